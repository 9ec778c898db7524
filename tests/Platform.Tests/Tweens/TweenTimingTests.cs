/*
 * Checks when tweens start, how long they last and how they repeat. Requests go through a
 * TweenWorld, which steps 1/60 s frames. CompletionProbe counts the completion calls that mark the
 * end of a tween, while linear eases let a position reveal the elapsed motion time. Times given to
 * Run count stepped frames, whereas RunUntil works from game time, a difference that matters once
 * the time scale is 0.
 */
using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Platform.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Seconds are path length over speed: a move by (3, 4) covers 5 units, and scaling from (1, 1,
    /// 1) to (4, 5, 1) also covers 5, so 2.5 per second takes 2 s. Turns beyond half a circle
    /// downwards are one full turn shorter: 0 to -1080 covers 720 degrees, 24 s at 30, and 5 to
    /// -15000 covers 14645, 732.25 s at 20.
    /// </summary>
    public static TheoryData<string, double> SpeedCases => new()
    {
        { "move 5 units at 5", 1.0 },
        { "move 6 world units under a parent scaled 2, at 3", 2.0 },
        { "move 3 local units under a parent scaled 2, at 3", 1.0 },
        { "scale by (3, 4, 0) at 2.5", 2.0 },
        { "scale x 1 to 0.98 at 0.1", 0.2 },
        { "rotate z 5 to -5 at 45", 10.0 / 45.0 },
        { "rotate y 0 to -1080 at 30", 24.0 },
        { "rotate z 5 to -15000 at 20", 732.25 },
        { "speed wins over time", 1.0 },
        { "time alone", 0.5 },
        { "neither time nor speed", 1.0 },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void The_duration_is_the_distance_over_the_speed_or_the_time(string request, double expectedSeconds)
    {
        var world = new TweenWorld();
        var parent = world.Create("Parent");
        // The scale separates world from local distance: 6 world units are 3 local ones, so
        // measuring in the wrong frame would change the duration.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = world.Create("Obj", parent: parent);
        var probe = obj.AddComponent<CompletionProbe>();
        // Spread into every request. No completion target is named, so the call goes to the
        // tweened object itself, which carries the probe.
        object[] done = ["oncomplete", "Arrived"];
        var tweens = world.Tweens;
        // The row's text selects the request. A new row needs its own case here, because unmatched
        // text runs the default, which gives neither time nor speed.
        switch (request)
        {
            case "move 5 units at 5": tweens.MoveTo(obj, TweenArgs.Of([.. done, "x", 3, "y", 4, "speed", 5])); break;
            case "move 6 world units under a parent scaled 2, at 3": tweens.MoveTo(obj, TweenArgs.Of([.. done, "x", 6, "speed", 3])); break;
            case "move 3 local units under a parent scaled 2, at 3": tweens.MoveTo(obj, TweenArgs.Of([.. done, "x", 3, "islocal", true, "speed", 3])); break;
            case "scale by (3, 4, 0) at 2.5": tweens.ScaleTo(obj, TweenArgs.Of([.. done, "x", 4, "y", 5, "speed", 2.5f])); break;
            case "scale x 1 to 0.98 at 0.1": tweens.ScaleTo(obj, TweenArgs.Of([.. done, "x", 0.98, "speed", 0.1])); break;
            case "rotate z 5 to -5 at 45":
                obj.Transform.EulerAngles = new Vector3(0, 0, 5);
                tweens.RotateTo(obj, TweenArgs.Of([.. done, "z", -5, "speed", 45]));
                break;
            case "rotate y 0 to -1080 at 30": tweens.RotateTo(obj, TweenArgs.Of([.. done, "y", -1080, "speed", 30L])); break;
            case "rotate z 5 to -15000 at 20":
                obj.Transform.EulerAngles = new Vector3(0, 0, 5);
                tweens.RotateTo(obj, TweenArgs.Of([.. done, "z", -15000, "speed", 20m]));
                break;
            case "speed wins over time": tweens.MoveTo(obj, TweenArgs.Of([.. done, "x", 10, "time", 5, "speed", 10])); break;
            case "time alone": tweens.MoveTo(obj, TweenArgs.Of([.. done, "x", 5, "time", 0.5])); break;
            default: tweens.MoveTo(obj, TweenArgs.Of([.. done, "x", 5])); break;
        }

        // Stops at the first completion. The cap of 100,000 frames is about 1667 s, well above the
        // longest case of 732.25 s, and keeps a tween that does not finish from hanging the run.
        for (int frame = 0; probe.Calls == 0 && frame < 100_000; frame++) world.Engine.Step(TweenWorld.Frame);

        Assert.Equal(1, probe.Calls);
        // Completion is noticed on a frame step, so it may come up to one frame late; 1e-4 absorbs
        // rounding in the summed time.
        Assert.InRange(world.Seconds, expectedSeconds - 1e-4, expectedSeconds + TweenWorld.Frame + 1e-4);
    }

    /// <summary>
    /// Passes last 1 s over 10 units. At 2.75 a loop is 0.75 into its third pass, at 7.5; a
    /// ping-pong at 3.75 is 0.75 into its second way back, at 2.5. At 10.5 both are halfway through
    /// a forward pass.
    /// </summary>
    [Theory]
    [InlineData(LoopType.None, 0.25, 2.5f)]
    [InlineData(LoopType.None, 1.5, 10f)]
    [InlineData(LoopType.Loop, 0.25, 2.5f)]
    [InlineData(LoopType.Loop, 1.25, 2.5f)]
    [InlineData(LoopType.Loop, 2.75, 7.5f)]
    [InlineData(LoopType.Loop, 10.5, 5f)]
    [InlineData(LoopType.PingPong, 0.25, 2.5f)]
    [InlineData(LoopType.PingPong, 1.25, 7.5f)]
    [InlineData(LoopType.PingPong, 2.25, 2.5f)]
    [InlineData(LoopType.PingPong, 3.75, 2.5f)]
    [InlineData(LoopType.PingPong, 10.5, 5f)]
    public void Loops_jump_back_and_ping_pongs_run_back(LoopType loop, double at, float expectedX)
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        // The loop type goes in as a number here and as the enum value in the endless test, so
        // both forms are covered.
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 10, "time", 1, "easetype", 21, "looptype", (int)loop));
        world.RunUntil(at);
        Assert.Equal(expectedX, obj.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(LoopType.Loop)]
    [InlineData(LoopType.PingPong)]
    public void Endless_loops_never_complete(LoopType loop)
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        var probe = obj.AddComponent<CompletionProbe>();
        // The argument name is spelled with a capital T here; were it not recognised, the tween
        // would complete after 0.5 s and fail the test.
        world.Tweens.ScaleTo(obj, TweenArgs.Of("x", 2, "time", 0.5, "loopType", loop, "oncomplete", "Arrived"));
        world.Run(20);
        Assert.Equal(0, probe.Calls);
        Assert.Equal(1, world.Tweens.RunningCount);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_values_are_taken_when_it_ends()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 10, "time", 1, "delay", 0.5, "easetype", Ease.Linear));

        world.RunUntil(0.25);
        // Moves the object during the delay. If the start were taken at the request, the halfway
        // point below would be x = 5 and y would return to 0.
        obj.Transform.Position = new Vector3(2, 3, 0);
        world.RunUntil(0.45);
        Assert.Equal(new Vector3(2, 3, 0), obj.Transform.Position);

        world.RunUntil(1.0);
        // Half a second into the motion from 2 to 10 gives 2 + 4 = 6.
        Assert.Equal(6f, obj.Transform.Position.X, 3);
        Assert.Equal(3f, obj.Transform.Position.Y);

        world.RunUntil(1.55);
        Assert.Equal(new Vector3(10, 3, 0), obj.Transform.Position);
    }

    [Fact]
    public void Time_scale_0_freezes_delays_and_motion()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        world.Tweens.MoveTo(obj, TweenArgs.Of("x", 10, "time", 1, "delay", 0.5, "easetype", Ease.Linear));

        world.Run(0.25);
        world.Engine.Time.TimeScale = 0f;
        // Steps 600 frames in which game time stands still. RunUntil would not do here, as it
        // derives its frame count from game time.
        world.Run(10);
        world.Engine.Time.TimeScale = 1f;
        world.Run(0.2);
        // Game time is 0.45 s, still inside the 0.5 s delay, so the frozen frames must not have
        // counted towards it.
        Assert.Equal(0f, obj.Transform.Position.X);

        // Reaches game time 1.0 s, half a second into the motion, which is then frozen at 5.
        world.Run(0.55);
        Assert.Equal(5f, obj.Transform.Position.X, 2);
        world.Engine.Time.TimeScale = 0f;
        world.Run(10);
        Assert.Equal(5f, obj.Transform.Position.X, 2);
        Assert.Equal(1, world.Tweens.RunningCount);

        world.Engine.Time.TimeScale = 1f;
        world.Run(0.55);
        Assert.Equal(10f, obj.Transform.Position.X);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void Requests_made_from_frame_steps_run_alongside_the_frame()
    {
        var world = new TweenWorld();
        var obj = world.Create("Obj");
        obj.AddComponent<StartsMoveOnFirstStep>();
        // One frame more than half a second: the request is made during the first step, and x = 5
        // needs exactly 30 frames of motion after it. A frame is worth about 0.17 units, so being
        // one off would fail.
        world.Run(0.5 + TweenWorld.Frame);
        Assert.Equal(5f, obj.Transform.Position.X, 2);
    }

    /// <summary>
    /// Starts a tween from inside a frame step, where the other tests start theirs between steps.
    /// </summary>
    sealed class StartsMoveOnFirstStep : Component
    {
        /// <summary>
        /// Limits the component to one request; otherwise OnUpdate would ask for a new move every
        /// frame.
        /// </summary>
        bool started;

        protected internal override void OnUpdate()
        {
            if (started) return;
            started = true;
            Engine.Tweens.MoveTo(GameObject, TweenArgs.Of("x", 10, "time", 1, "easetype", Ease.Linear));
        }
    }
}
