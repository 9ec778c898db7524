/*
 * Checks that a sequence can replace itself with a fresh one at its last step. Rig loads a scene
 * with one Blinker and queues its phase lengths; the first frame runs OnStart, which starts Blink.
 * The tests then step the engine and read Visible, Rounds and the scheduler's running count.
 */
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tests.Support;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.Timing;

/// <summary>A loop that restarts itself as a new sequence at the end of every round, as a blinking sprite does.</summary>
public class BlinkPatternTests
{
    sealed class Blinker : Component
    {
        public readonly Queue<double> Waits = new();
        public bool Visible = true;
        public int Rounds;

        protected internal override void OnStart() => StartSequence(Blink());

        IEnumerator<Wait> Blink()
        {
            Visible = false;
            yield return Wait.Seconds(Next());
            Visible = true;
            yield return Wait.Seconds(Next());
            Rounds++;
            // The new sequence runs to its first wait inside this call, so the hiding falls in the
            // very frame that ends the shown phase. This one finishes right after, which keeps the
            // running count at one.
            StartSequence(Blink());
        }

        double Next() => Waits.Count > 0 ? Waits.Dequeue() : 0.5;
    }

    static (EngineRig, Blinker) Rig(params double[] waits)
    {
        Blinker blinker = null!;
        var rig = EngineRig.With(s =>
        {
            blinker = s.Add<Blinker>("Logo");
            foreach (var w in waits) blinker.Waits.Enqueue(w);
        });
        return (rig, blinker);
    }

    [Fact]
    public void Each_phase_lasts_its_wait_and_a_zero_wait_lasts_one_frame()
    {
        var (rig, blinker) = Rig(0, 0, 0.1, 0, 0.05, 0.05);
        var seen = new List<char>();
        for (int i = 0; i < 18; i++)
        {
            rig.Step();
            seen.Add(blinker.Visible ? '#' : '.');
        }
        // Frame by frame: hidden 1, shown 1, hidden 6, shown 1, hidden 3, shown 3, then hidden for 0.5 s.
        Assert.Equal(".#......#...###...", new string(seen.ToArray()));
    }

    [Fact]
    public void Restarting_from_within_keeps_exactly_one_sequence_running()
    {
        var (rig, blinker) = Rig();
        // A default round takes 30 + 30 frames counted from frame 1, so round 20 ends in frame
        // 1201.
        rig.Step(60 * 20 + 1);
        Assert.Equal(20, blinker.Rounds);
        Assert.Equal(1, rig.Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void The_blinking_freezes_at_time_scale_0_and_ends_for_good_when_the_object_is_deactivated()
    {
        var (rig, blinker) = Rig();
        // Frame 45 is 14 frames into the shown phase that began in frame 31, which leaves 16 to
        // run after the pause.
        rig.Step(45);
        Assert.True(blinker.Visible);
        rig.Engine.Time.TimeScale = 0;
        rig.Step(600);
        Assert.True(blinker.Visible);
        Assert.Equal(0, blinker.Rounds);
        rig.Engine.Time.TimeScale = 1;
        rig.Step(16);
        Assert.Equal(1, blinker.Rounds);

        // OnStart does not run again on reactivation, so nothing restarts the loop; 300 frames
        // would have held five rounds.
        blinker.GameObject.SetActive(false);
        blinker.GameObject.SetActive(true);
        rig.Step(300);
        Assert.Equal(1, blinker.Rounds);
        Assert.Equal(0, rig.Engine.Scheduler.RunningCount);
    }
}
