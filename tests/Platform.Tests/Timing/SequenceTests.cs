/*
 * Checks how sequences, step lists that yield a Wait, are started, resumed and ended by the
 * scheduler. Most tests build a one-object scene through Run, step the engine at 1/60 s and
 * compare the frame numbers that Runner noted with its marks. A sequence started by OnStart begins
 * in frame 1, so a wait of n frames resumes it in frame 1 + n. The later tests use Guarded, whose
 * finally block leaves a mark, to see when a sequence is really ended.
 */
using Haulfield.Platform.Tests.Support;
using Haulfield.Platform.Timing;
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Tests.Timing;

public class SequenceTests
{
    /// <summary>
    /// Steps has to be set while the scene is being built, because OnStart reads it once, in the
    /// first frame. No frame has run on return, so a test can still change the time scale ahead of
    /// frame 1.
    /// </summary>
    static (EngineRig Rig, Runner Runner) Run(Func<Runner, IEnumerator<Wait>> steps)
    {
        Runner runner = null!;
        var rig = EngineRig.With(s => { runner = s.Add<Runner>("runner"); runner.Steps = steps; });
        return (rig, runner);
    }

    /// <summary>
    /// A wait that never ends leaves no "after" mark, and FrameOf then gives -1.
    /// </summary>
    static IEnumerator<Wait> WaitThenMark(Runner r, Wait wait)
    {
        r.Mark("before");
        yield return wait;
        r.Mark("after");
    }

    /// <summary>Game seconds, time scale, and the frames at 1/60 s after which a wait or delayed call is over.</summary>
    public static TheoryData<double, float, int> ExactFrames => new()
    {
        { 1.5, 1f, 90 }, { 0.5, 1f, 30 }, { 1 / 60.0, 1f, 1 }, { 0.01, 1f, 1 }, { 0.02, 1f, 2 }, { 10.0, 1f, 600 },
        { 1.5, 0.5f, 180 }, { 1.1, 1f, 66 }, { 0.3, 1f, 18 },
        // Nothing is over before the next frame, so a phase between two zero waits is seen for one frame.
        { 0.0, 1f, 1 },
    };

    [Theory, MemberData(nameof(ExactFrames))]
    public void A_game_seconds_wait_resumes_on_the_exact_frame(double seconds, float timeScale, int frames)
    {
        var (rig, runner) = Run(r => WaitThenMark(r, Wait.Seconds(seconds)));
        rig.Engine.Time.TimeScale = timeScale;
        // The five spare frames make a late resume show up as a wrong frame number instead of a
        // missing mark. For 1.5 s at half speed, 180 frames pass and "after" falls in frame 181.
        rig.Step(frames + 5);
        Assert.Equal(1, runner.FrameOf("before"));
        Assert.Equal(1 + frames, runner.FrameOf("after"));
    }

    [Fact]
    public void Waits_in_a_row_each_resume_on_their_exact_frame()
    {
        var (rig, runner) = Run(Chain);
        rig.Step(400);
        // The waits last 90, 66, 18, 1 and 180 frames. Each is counted from the frame in which the
        // one before it ended, so rounding must not build up along the chain: 1, 91, 157, 175,
        // 176, 356.
        Assert.Equal([1L, 91, 157, 175, 176, 356], runner.Marks.Select(m => m.Frame));

        static IEnumerator<Wait> Chain(Runner r)
        {
            r.Mark("0");
            foreach (var s in new[] { 1.5, 1.1, 0.3, 0.0, 3.0 })
            {
                yield return Wait.Seconds(s);
                r.Mark(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_0_and_resume_after()
    {
        var (rig, runner) = Run(r => WaitThenMark(r, Wait.Seconds(1)));
        // At full speed the wait would end in frame 61; the 600 frames at scale 0 push that to
        // 661.
        rig.Step(30);
        rig.Engine.Time.TimeScale = 0;
        rig.Step(600);
        Assert.Equal(-1, runner.FrameOf("after"));
        rig.Engine.Time.TimeScale = 1;
        rig.Step(40);
        // 30 frames counted before the pause, 30 after it: the pause frame itself still ran at full speed.
        Assert.Equal(1 + 30 + 1 + 600 + 29, runner.FrameOf("after"));
    }

    [Fact]
    public void Real_seconds_go_on_at_time_scale_0()
    {
        var (rig, runner) = Run(r => WaitThenMark(r, Wait.RealSeconds(0.5)));
        // Set before the first frame, so no game time passes in this test and only the real clock
        // can bring the wait to its end in frame 31.
        rig.Engine.Time.TimeScale = 0;
        rig.Step(40);
        Assert.Equal(31, runner.FrameOf("after"));
    }

    /// <summary>
    /// An operation the test completes by hand, to choose the frame between which steps it becomes
    /// done.
    /// </summary>
    sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void Until_and_For_resume_on_the_first_frame_after_the_condition_holds()
    {
        bool open = false;
        var request = new Pending();
        var (rig, runner) = Run(Steps);
        rig.Step(10);
        open = true;
        // Frame 11 sees the open condition, marks "until" and goes straight on to wait for the
        // request. That is still pending, so "for" cannot come before frame 12.
        rig.Step();
        request.IsDone = true;
        rig.Step(3);
        Assert.Equal(["until", "for"], runner.Labels());
        Assert.Equal([11L, 12], runner.Marks.Select(m => m.Frame));

        IEnumerator<Wait> Steps(Runner r)
        {
            yield return Wait.Until(() => open);
            r.Mark("until");
            yield return Wait.For(request);
            r.Mark("for");
        }
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_and_several_run_side_by_side()
    {
        // The empty step list keeps OnStart from adding marks; the step then leaves the rig in
        // frame 1 for the three sequences started by hand.
        var (rig, runner) = Run(_ => Empty());
        rig.Step();
        var a = runner.StartSequence(Track(runner, "a", 0.5));
        var b = runner.StartSequence(Track(runner, "b", 0.25));
        var c = runner.StartSequence(Track(runner, "c", 2));
        Assert.Equal(["a0", "b0", "c0"], runner.Labels());
        Assert.Equal(3, rig.Engine.Scheduler.RunningCount);
        rig.Step(250);
        var order = runner.Marks.Select(m => $"{m.Mark}@{m.Frame}");
        // In frame 31 both a and b are due, and a goes first because it was started first,
        // although b's current wait began later, in frame 16. No wait follows a third mark, so
        // each sequence is over in the frame of its last mark.
        Assert.Equal(["a0@1", "b0@1", "c0@1", "b1@16", "a1@31", "b2@31", "a2@61", "c1@121", "c2@241"], order);
        Assert.False(a.IsRunning || b.IsRunning || c.IsRunning);
        Assert.Equal(0, rig.Engine.Scheduler.RunningCount);

        static IEnumerator<Wait> Empty() { yield break; }
        static IEnumerator<Wait> Track(Runner r, string name, double every)
        {
            for (int i = 0; i < 3; i++)
            {
                r.Mark(name + i);
                if (i < 2) yield return Wait.Seconds(every);
            }
        }
    }

    sealed class NextFrameStarter : Runner2
    {
        protected internal override void OnUpdate()
        {
            // The frame test makes this start a single sequence, from inside a running frame
            // instead of between two.
            if (Engine.Time.FrameCount == 3) StartSequence(Steps());
        }

        IEnumerator<Wait> Steps()
        {
            Frames.Add(Engine.Time.FrameCount);
            yield return Wait.NextFrame;
            Frames.Add(Engine.Time.FrameCount);
            yield return Wait.Until(() => true);
            Frames.Add(Engine.Time.FrameCount);
        }
    }

    /// <summary>
    /// Notes bare frame numbers for a subclass to fill; Runner is sealed and cannot be extended for
    /// this.
    /// </summary>
    class Runner2 : Haulfield.Platform.Scenes.Component
    {
        public List<long> Frames { get; } = new();
    }

    [Fact]
    public void A_wait_started_during_a_frame_step_lasts_at_least_until_the_next_frame()
    {
        NextFrameStarter starter = null!;
        var rig = EngineRig.With(s => starter = s.Add<NextFrameStarter>("starter"));
        rig.Step(6);
        // The wait begun during frame 3's update is not over within that frame, and a condition
        // that is true from the outset still costs one frame: 3, 4, 5.
        Assert.Equal([3L, 4, 5], starter.Frames);
    }

    /// <summary>
    /// Ticks every 6 frames without end, so only outside action can stop it. Ending it while it is
    /// suspended at the wait disposes the iterator, which runs the finally block and leaves "ended"
    /// as its last mark.
    /// </summary>
    static IEnumerator<Wait> Guarded(Runner r)
    {
        try
        {
            r.Mark("start");
            for (int i = 0; ; i++)
            {
                yield return Wait.Seconds(0.1);
                r.Mark("tick");
            }
        }
        finally
        {
            r.Mark("ended");
        }
    }

    /// <summary>
    /// Pairs each way of ending with the ticks still expected after it. The test acts after frame
    /// 30 and the next tick is due in frame 31, so a delay of a single frame in ending the sequence
    /// shows as one tick.
    /// </summary>
    public static TheoryData<string, int> Endings => new()
    {
        { "destroy object now", 0 },
        // The object lives to the end of the next frame, and that frame is due a tick.
        { "destroy object at end of frame", 1 },
        { "destroy component", 0 },
        { "deactivate object", 0 },
        { "deactivate parent", 0 },
        // Switched off and on again, it went on ticking all along: 120 frames of 6.
        { "disable component", 20 },
    };

    [Theory, MemberData(nameof(Endings))]
    public void A_sequence_ends_with_its_object_but_not_when_only_its_component_is_switched_off(string ending, int ticksAfter)
    {
        Runner runner = null!;
        var rig = EngineRig.With(s =>
        {
            var parent = s.Add("parent");
            runner = s.Add<Runner>("runner", parent);
            runner.Steps = Guarded;
        });
        rig.Step(30);
        int ticks = runner.Labels().Count(l => l == "tick");
        // Started in frame 1, it has ticked in frames 7, 13, 19 and 25.
        Assert.Equal(4, ticks);
        switch (ending)
        {
            case "destroy object now": rig.Engine.DestroyImmediate(runner.GameObject); break;
            case "destroy object at end of frame": rig.Engine.Destroy(runner.GameObject); break;
            case "destroy component": rig.Engine.Destroy(runner); break;
            case "deactivate object": runner.GameObject.SetActive(false); break;
            case "deactivate parent": runner.Transform.Parent!.GameObject.SetActive(false); break;
            case "disable component": runner.Enabled = false; break;
        }
        rig.Step(60);
        // Whatever still exists is switched on again and given another 60 frames, to show that a
        // sequence ended by deactivation does not come back. Where the component was merely
        // disabled, the ticks run on from frame 31 to 145, which makes 20.
        if (!runner.IsDestroyed)
        {
            runner.Enabled = true;
            runner.Transform.Parent!.GameObject.SetActive(true);
            runner.GameObject.SetActive(true);
            rig.Step(60);
        }
        Assert.Equal(ticksAfter, runner.Labels().Count(l => l == "tick") - ticks);
        bool ended = runner.Labels()[^1] == "ended";
        // 20 stands for the disabled component, the one row in which the sequence outlives the
        // change and stays in the running count.
        Assert.Equal(ticksAfter != 20, ended);
        Assert.Equal(ended ? 0 : 1, rig.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void Stopping_ends_the_sequence_and_runs_its_finally()
    {
        var (rig, runner) = Run(_ => Empty());
        var sequence = runner.StartSequence(Guarded(runner));
        rig.Step(10);
        // The "ended" mark is made during the stop itself, so it comes before the second "start"
        // in the list below.
        sequence.Stop();
        runner.StartSequence(Guarded(runner));
        // The second sequence has run only to its first wait, with no frame in between, and that
        // is enough for its finally block to count.
        runner.StopAllSequences();
        rig.Step(20);
        Assert.Equal(["start", "tick", "ended", "start", "ended"], runner.Labels());

        static IEnumerator<Wait> Empty() { yield break; }
    }

    [Fact]
    public void A_sequence_cannot_run_for_an_inactive_object()
    {
        Runner runner = null!;
        var rig = EngineRig.With(s => { runner = s.Add<Runner>("runner"); runner.GameObject.SetActive(false); });
        // Starting still returns a handle, one that is not running, and the refusal goes to the
        // log. The body is never entered, so there is not even a "start" mark.
        var sequence = runner.StartSequence(Guarded(runner));
        rig.Step(30);
        Assert.False(sequence.IsRunning);
        Assert.DoesNotContain("tick", runner.Labels());
        Assert.DoesNotContain("start", runner.Labels());
        Assert.Contains("Sequence not started: 'runner' is inactive", rig.LogLines);
    }
}
