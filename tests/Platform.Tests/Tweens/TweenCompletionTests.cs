/*
 * Checks when a tween reports its completion, to which object, and what state the scene is in at
 * that moment. Each test attaches a CompletionProbe, whose Then callback runs inside the
 * completion, so positions can be captured and new work started there. The world is then run
 * forward and the number of calls, the positions and the running tweens are compared. Together the
 * tests require a frame to move its tweens before it runs their completions.
 */
using System.Numerics;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

public class TweenCompletionTests
{
    [Fact]
    public void Oncomplete_calls_the_operation_on_the_named_object_once_the_mover_is_in_place()
    {
        var world = new TweenWorld();
        var controller = world.Create("TimerBg");
        var probe = controller.AddComponent<CompletionProbe>();
        var panel = world.Create("Level1", new Vector3(0, 0.1f, 0));
        Vector3? panelAtCall = null;
        // The position is captured during the call; reading it after the run could not show that
        // the panel had arrived before the call was made.
        probe.Then = () => panelAtCall = panel.Transform.Position;

        world.Tweens.MoveTo(panel, TweenArgs.Of("x", 0, "y", 10.0, "time", 1.0, "islocal", true, "easetype", 21,
            "oncomplete", "Arrived", "oncompletetarget", controller));
        world.RunUntil(0.99);
        Assert.Equal(0, probe.Calls);
        world.RunUntil(1.0);
        Assert.Equal(1, probe.Calls);
        Assert.Equal(new Vector3(0, 10, 0), panelAtCall);
        // A further second shows that the finished tween does not report again.
        world.Run(1);
        Assert.Equal(1, probe.Calls);
    }

    [Theory]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.Spring)]
    [InlineData(Ease.InOutSine)]
    public void Without_a_target_the_tweened_object_is_told_and_sits_exactly_on_its_target(Ease ease)
    {
        var world = new TweenWorld();
        // Fractions such as these round in float arithmetic, so start + (target - start) may miss
        // the target by a little. The comparison below has no tolerance, so the final position
        // must be the target itself, even for curves that overshoot.
        var obj = world.Create("Obj", new Vector3(0.1f, 0.7f, -0.3f));
        var probe = obj.AddComponent<CompletionProbe>();
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 0.3, "y", 1.9f, "z", 0.7, "time", 0.7, "easetype", ease, "oncomplete", "Arrived"));
        world.Run(1);
        Assert.Equal(1, probe.Calls);
        Assert.Equal(new Vector3(0.3f, 1.9f, 0.7f), probe.PositionsAtCall[0]);
    }

    [Fact]
    public void Completions_run_after_every_tween_of_the_frame_has_moved()
    {
        var world = new TweenWorld();
        var first = world.Create("First");
        var second = world.Create("Second");
        var probe = first.AddComponent<CompletionProbe>();
        Vector3? secondAtCall = null;
        // Both tweens end in the same frame and first was started first. If its completion ran
        // straight after its own move, second would still be short of x = 2.
        probe.Then = () => secondAtCall = second.Transform.Position;
        world.Tweens.MoveTo(first, TweenArgs.Of("x", 1, "time", 0.5, "oncomplete", "Arrived"));
        world.Tweens.MoveTo(second, TweenArgs.Of("x", 2, "time", 0.5));
        world.Run(0.5);
        Assert.Equal(new Vector3(2, 0, 0), secondAtCall);
    }

    [Fact]
    public void A_completion_may_start_the_next_tween_of_the_same_object_and_of_others()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        var hud = world.Create("Hud");
        var probe = obj.AddComponent<CompletionProbe>();
        probe.Then = () =>
        {
            // The return trip names the same completion, so without this guard the second call
            // would start yet another tween. It needs Calls to include the call in progress.
            if (probe.Calls > 1) return;
            world.Tweens.MoveTo(obj, TweenArgs.Of("x", 0, "time", 0.5, "easetype", 21, "oncomplete", "Arrived"));
            world.Tweens.MoveTo(hud, TweenArgs.Of("y", 1.88, "time", 0.5));
        };
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 4, "time", 0.5, "easetype", 21, "oncomplete", "Arrived"));

        world.RunUntil(0.75);
        Assert.Equal(1, probe.Calls);
        // The return starts at 0.5 seconds from x = 4 and runs linearly for 0.5 seconds, so at
        // 0.75 it is halfway, at 2. A start delayed by a frame would show here.
        Assert.Equal(2f, obj.Transform.Position.X, 2);
        world.RunUntil(1.0);
        Assert.Equal(2, probe.Calls);
        Assert.Equal([new Vector3(4, 0, 0), Vector3.Zero], probe.PositionsAtCall);
        Assert.Equal(1.88f, hud.Transform.Position.Y);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void A_completion_that_destroys_another_tweened_object_ends_its_tweens()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        var doomed = world.Create("Doomed");
        var probe = obj.AddComponent<CompletionProbe>();
        var doomedProbe = doomed.AddComponent<CompletionProbe>();
        probe.Then = () => world.Engine.DestroyImmediate(doomed);
        // Both moves finish in the same frame. The first completion destroys doomed while doomed's
        // own completion is still due and its three-second scale is still running.
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 1, "time", 0.5, "oncomplete", "Arrived"));
        world.Tweens.MoveTo(doomed, TweenArgs.Of("x", 1, "time", 0.5, "oncomplete", "Arrived"));
        world.Tweens.ScaleTo(doomed, TweenArgs.Of("x", 2, "time", 3));

        world.Run(1);
        Assert.Equal(1, probe.Calls);
        // The scale would have run on past this point, so a count of 0 shows that it ended with
        // its object. The completion that could not be delivered must leave a log line naming both
        // the operation and the object.
        Assert.Equal(0, world.Tweens.RunningCount);
        Assert.Contains(world.LogLines, l => l.Contains("'Arrived'", StringComparison.Ordinal) && l.Contains("'Doomed'", StringComparison.Ordinal));
    }

    [Fact]
    public void Replaced_tweens_do_not_complete()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        var probe = obj.AddComponent<CompletionProbe>();
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 1, "time", 0.5, "oncomplete", "Arrived"));
        world.Run(0.25);
        // The new move takes over at half time and names no completion, so a call could come only
        // from the replaced tween.
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 2, "time", 0.5));
        world.Run(1);
        Assert.Equal(0, probe.Calls);
        Assert.Equal(2f, obj.Transform.Position.X);
    }

    [Fact]
    public void A_completion_naming_no_operation_of_its_target_is_logged()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        // The object has no component offering this operation. That must be logged, and the move
        // itself must still reach its target.
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 1, "time", 0.1, "oncomplete", "enableScale"));
        world.Run(0.2);
        Assert.Contains(world.LogLines, l => l.Contains("enableScale", StringComparison.Ordinal));
        Assert.Equal(1f, obj.Transform.Position.X);
    }
}
