/*
 * Checks when calls registered by name with Invoke are made, and what drops them: CancelInvoke,
 * destruction of the object, or a name that matches no operation. The tests register calls on
 * Runner components between frames, step the engine, and read the ring count or the frame noted
 * with a mark. The last test has a Meddler remove calls and sequences while the scheduler is busy
 * with others due in the same frame.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.Timing;

public class DelayedCallTests
{
    /// <summary>
    /// The one step taken here puts the rig in frame 1 with OnStart behind it, so a call registered
    /// next with a delay of n frames is due in frame 1 + n.
    /// </summary>
    static (EngineRig Rig, Runner Runner) Rig()
    {
        Runner runner = null!;
        var rig = EngineRig.With(s => runner = s.Add<Runner>("runner"));
        rig.Step();
        return (rig, runner);
    }

    /// <summary>
    /// Shares its table with the sequence waits, so both keep the same timing: 0.02 s is 1.2 frames
    /// and comes on the second, and a zero delay still takes one frame. With frames = 1 the first
    /// Step runs nothing, which shows that Invoke itself does not make the call.
    /// </summary>
    [Theory, MemberData(nameof(SequenceTests.ExactFrames), MemberType = typeof(SequenceTests))]
    public void A_delayed_call_comes_on_the_exact_frame(double seconds, float timeScale, int frames)
    {
        var (rig, runner) = Rig();
        rig.Engine.Time.TimeScale = timeScale;
        runner.Invoke(nameof(Runner.Ring), (float)seconds);
        rig.Step(frames - 1);
        Assert.Equal(0, runner.Rings);
        rig.Step();
        Assert.Equal(1, runner.Rings);
        rig.Step(200);
        Assert.Equal(1, runner.Rings);
    }

    [Fact]
    public void A_delayed_call_waits_out_time_scale_0()
    {
        var (rig, runner) = Rig();
        runner.Invoke(nameof(Runner.Ring), 0.3f);
        rig.Step(10);
        rig.Engine.Time.TimeScale = 0;
        rig.Step(1000);
        Assert.Equal(0, runner.Rings);
        rig.Engine.Time.TimeScale = 1;
        // 0.3 s is 18 frames: 10 passed before the pause and these 7 make 17, so the call is due
        // on the next one.
        rig.Step(7);
        Assert.Equal(0, runner.Rings);
        rig.Step();
        Assert.Equal(1, runner.Rings);
    }

    [Fact]
    public void A_delayed_call_comes_even_while_its_object_is_inactive_but_not_once_it_is_destroyed()
    {
        var (rig, runner) = Rig();
        runner.Invoke(nameof(Runner.Ring), 0.1f);
        // Deactivation leaves a delayed call pending, whereas it ends a sequence; destroying the
        // object is what removes the call from the scheduler.
        runner.GameObject.SetActive(false);
        rig.Step(10);
        Assert.Equal(1, runner.Rings);

        runner.Invoke(nameof(Runner.Ring), 0.1f);
        rig.Engine.DestroyImmediate(runner.GameObject);
        rig.Step(10);
        Assert.Equal(1, runner.Rings);
        Assert.Equal(0, rig.Engine.Scheduler.PendingCallCount);
    }

    [Fact]
    public void CancelInvoke_drops_the_components_pending_calls_only()
    {
        Runner a = null!, b = null!;
        var rig = EngineRig.With(s => { a = s.Add<Runner>("a"); b = s.Add<Runner>("b"); });
        a.Invoke(nameof(Runner.Ring), 0.2f);
        a.Invoke(nameof(Runner.Ring), 0.4f);
        b.Invoke(nameof(Runner.Ring), 0.2f);
        a.CancelInvoke();
        // 60 frames reach past the longer delay of 0.4 s (24 frames), so a call that survived the
        // cancelling would have rung.
        rig.Step(60);
        Assert.Equal(0, a.Rings);
        Assert.Equal(1, b.Rings);
    }

    [Fact]
    public void An_operation_that_does_not_exist_is_logged_and_never_called()
    {
        var (rig, runner) = Rig();
        // The name is looked up as text, so a misspelling gets past the compiler and shows only as
        // a log line with the operation and the object's name.
        runner.Invoke("Rnig", 0.1f);
        rig.Step(30);
        Assert.Equal(0, rig.Engine.Scheduler.PendingCallCount);
        Assert.Contains("Delayed call 'Rnig' has no operation on 'runner'", rig.LogLines);
    }

    /// <summary>Calls that end other components' calls and sequences while the scheduler is working through them.</summary>
    sealed class Meddler : Component
    {
        public Runner Victim = null!;
        /// <summary>
        /// Read when the call or sequence gets to the destroying, not when it is registered, so the
        /// test can point it at another object between rounds.
        /// </summary>
        public GameObject Doomed = null!;

        public void Cancel() => CancelInvoke();
        public void Destroy() => Engine.DestroyImmediate(Doomed);

        public IEnumerator<Wait> DestroyAfter(double seconds)
        {
            yield return Wait.Seconds(seconds);
            Engine.DestroyImmediate(Doomed);
        }
    }

    [Fact]
    public void Calls_and_sequences_due_in_the_same_frame_all_run_when_one_of_them_ends_others()
    {
        Meddler meddler = null!;
        Runner victim = null!, bystander = null!;
        var rig = EngineRig.With(s =>
        {
            meddler = s.Add<Meddler>("meddler");
            meddler.Doomed = s.Add("doomed");
            meddler.Doomed.AddComponent<Runner>();
            victim = s.Add<Runner>("victim");
            bystander = s.Add<Runner>("bystander");
        });
        rig.Step();
        var doomedRunner = meddler.Doomed.GetComponent<Runner>()!;
        // Due in frame 31, in this order: the first call cancels the meddler's own calls (the second one).
        meddler.Invoke(nameof(Meddler.Cancel), 0.5f);
        // Dropped by Cancel before its turn in the same frame, so the doomed object survives to
        // ring in frame 31 and to serve the next round.
        meddler.Invoke(nameof(Meddler.Destroy), 0.5f);
        doomedRunner.Invoke(nameof(Runner.Ring), 0.5f);
        victim.Invoke(nameof(Runner.Ring), 0.5f);
        rig.Step(30);
        Assert.Equal(31, doomedRunner.FrameOf("ring"));
        Assert.Equal(31, victim.FrameOf("ring"));

        // A call that destroys an object whose own call, due later, was registered before it.
        doomedRunner.Invoke(nameof(Runner.Ring), 5f);
        // Due in frame 61, where it removes the doomed runner's earlier entry while the
        // bystander's call is still to come; that one must not be passed over.
        meddler.Invoke(nameof(Meddler.Destroy), 0.5f);
        bystander.Invoke(nameof(Runner.Ring), 0.5f);
        rig.Step(30);
        Assert.True(meddler.Doomed.IsDestroyed);
        Assert.Equal(61, bystander.FrameOf("ring"));
        Assert.Equal(1, doomedRunner.Rings);

        // A sequence destroying an object at once must not make the scheduler skip the next sequence.
        meddler.Doomed = rig.Engine.CreateObject("doomed again");
        var second = meddler.Doomed.AddComponent<Runner>();
        // Started first, so that the sequence removed in frame 91 comes ahead of the one doing the
        // removing.
        second.StartSequence(Forever(second));
        meddler.StartSequence(meddler.DestroyAfter(0.5));
        bystander.StartSequence(Mark(bystander, 0.5));
        // Runs to frame 92, one past the due frame, so a bystander resumed one frame late would
        // show as 92 instead of 91.
        rig.Step(31);
        Assert.Equal(91, bystander.FrameOf("marked"));

        static IEnumerator<Wait> Forever(Runner r) { while (true) yield return Wait.NextFrame; }
        static IEnumerator<Wait> Mark(Runner r, double s) { yield return Wait.Seconds(s); r.Mark("marked"); }
    }
}
