/*
 * Checks what happens when a tween is requested for an object that already has one. An identical
 * request is ignored, a different one of the same kind takes over from the current pose, and
 * moves, scales and turns do not disturb each other. The tests run a TweenWorld to chosen times
 * and compare poses with hand-computed values or with an untouched twin. A delay postpones the
 * takeover, and Stop clears whatever the object has, started or waiting.
 */
using System.Numerics;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

public class TweenReplacementTests
{
    /// <summary>
    /// Builds new arguments on each call, so two pulses can be recognised as identical only by
    /// their values, not by reference.
    /// </summary>
    static TweenArgs Pulse() => TweenArgs.Of("x", 1.1f, "y", 1.1f, "time", 0.5f, "easetype", 30, "loopType", 2);

    [Fact]
    public void An_identical_request_is_dropped_and_the_running_pulse_goes_on_uninterrupted()
    {
        var world = new TweenWorld();
        var play = world.Create("Play");
        var twin = world.Create("Twin");
        world.Tweens.ScaleTo(play, Pulse());
        world.Tweens.ScaleTo(twin, Pulse());

        world.RunUntil(0.3);
        // Same arguments, spelt and typed differently.
        world.Tweens.ScaleTo(play, TweenArgs.Of("X", 1.1, "Y", 1.1m, "TIME", 0.5, "easeType", Ease.OutElastic, "looptype", LoopType.PingPong));
        foreach (var at in new[] { 0.35, 0.6, 0.9, 1.3 })
        {
            world.RunUntil(at);
            // The twin never gets a second request. Had play restarted at 0.3 seconds, the two
            // scales would part; the sampled times cover the way out, the way back and the next
            // way out.
            Assert.Equal(twin.Transform.LocalScale, play.Transform.LocalScale);
        }
        Assert.Equal(2, world.Tweens.RunningCount);
        // Guards against an empty pass in which both objects simply stayed at rest.
        Assert.NotEqual(Vector3.One, play.Transform.LocalScale);
    }

    [Fact]
    public void A_different_request_replaces_the_running_pulse()
    {
        var world = new TweenWorld();
        var play = world.Create("Play");
        world.Tweens.ScaleTo(play, Pulse());
        world.RunUntil(0.3);

        world.Tweens.ScaleTo(play, TweenArgs.Of("x", 0, "y", 0, "time", 0.1, "easetype", 21));
        world.Run(0.2);
        Assert.Equal(new Vector3(0, 0, 1), play.Transform.LocalScale);
        // Two more seconds give the endless pulse time to show itself if it had only been covered
        // up. The scale's z was not named and stays 1.
        world.Run(2);
        Assert.Equal(new Vector3(0, 0, 1), play.Transform.LocalScale);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void A_move_requested_right_after_another_wins_from_where_the_object_is()
    {
        var world = new TweenWorld();
        var timerBg = world.Create("TimerBg", new Vector3(3, 1, 0));
        world.Tweens.MoveTo(timerBg, TweenArgs.Of("y", 4.0, "time", 1.0, "easetype", 30));
        world.Tweens.MoveTo(timerBg, TweenArgs.Of("y", 1.88, "time", 1.0, "easetype", 30));

        float highest = 0f;
        for (int frame = 0; frame < 61; frame++)
        {
            world.Engine.Step(TweenWorld.Frame);
            highest = MathF.Max(highest, timerBg.Transform.Position.Y);
        }
        Assert.Equal(new Vector3(3, 1.88f, 0), timerBg.Transform.Position);
        // From 1 to 1.88 the elastic curve peaks near 1 + 0.88 * 1.3735 = 2.21. The discarded move
        // to 4 would have peaked above 5, and the lower bound shows that the overshoot did take
        // place.
        Assert.InRange(highest, 1.9f, 2.5f);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void A_delayed_request_replaces_the_running_tween_only_once_it_starts()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 10, "time", 2, "easetype", 21));
        world.Tweens.MoveTo(obj, TweenArgs.Of("y", 5, "time", 1, "delay", 1, "easetype", 21));

        world.RunUntil(0.5);
        Assert.Equal(new Vector3(2.5f, 0, 0), obj.Transform.Position, new VectorTolerance(1e-3f));
        world.RunUntil(1.5);
        // The first move covers 5 units a second, so x is 5 when the delayed move starts and ends
        // it. Half a second later y is 2.5. Had the first gone on, x would reach 10 at two
        // seconds.
        Assert.Equal(new Vector3(5, 2.5f, 0), obj.Transform.Position, new VectorTolerance(1e-3f));
        world.RunUntil(2.5);
        Assert.Equal(new Vector3(5, 5, 0), obj.Transform.Position, new VectorTolerance(1e-3f));
    }

    [Fact]
    public void Moves_scales_and_turns_of_one_object_run_side_by_side()
    {
        var world = new TweenWorld();
        var logo = world.Create("Logo");
        world.Tweens.MoveTo(logo, TweenArgs.Of("x", 2, "time", 0.5));
        world.Tweens.ScaleTo(logo, TweenArgs.Of("x", 3, "time", 0.5));
        world.Tweens.RotateTo(logo, TweenArgs.Of("z", 90, "time", 0.5));
        world.Run(0.6);
        Assert.Equal(2f, logo.Transform.Position.X);
        Assert.Equal(3f, logo.Transform.LocalScale.X);
        Assert.Equal(90f, logo.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Stop_ends_every_tween_of_the_object_where_it_stands_without_completion()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        var other = world.Create("Other");
        var probe = obj.AddComponent<CompletionProbe>();
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 10, "time", 1, "easetype", 21, "oncomplete", "Arrived"));
        world.Tweens.ScaleTo(obj, TweenArgs.Of("x", 2, "time", 1, "delay", 1));
        world.Tweens.MoveTo(other, TweenArgs.Of("x", 10, "time", 1));
        world.RunUntil(0.5);

        world.Tweens.Stop(obj);
        // Only the other object's move is left; the scale still waiting out its delay must be gone
        // as well.
        Assert.Equal(1, world.Tweens.RunningCount);
        // Long enough for the delayed scale to have started and finished, so an unchanged scale
        // shows that it was really dropped.
        world.Run(2);
        Assert.Equal(5f, obj.Transform.Position.X, 2);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(0, probe.Calls);
        Assert.Equal(10f, other.Transform.Position.X);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is at most the tolerance, for positions that
/// depend on frame timing.
/// </summary>
sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Equal values must share a hash code, and closeness chains: with a tolerance of 0.001, 0
    /// matches 0.0008 and that matches 0.0016, though 0 does not match 0.0016. Only a constant
    /// satisfies this.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
