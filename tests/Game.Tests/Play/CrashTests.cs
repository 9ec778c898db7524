/*
 * Lets vehicles touch obstacles at chosen moments and checks which ending follows. A crash sets
 * gameover at once and freezes time a second later, so the tests place a win or the end of the
 * clock before, inside or after that second. Because GameManager.Instance is static, the class
 * shares a collection with the other tests that use it, which keeps them from running in parallel.
 */
using Haulfield.Game.State;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;

namespace Haulfield.Game.Tests.Play;

/// <summary>Contacts with obstacles, the freeze after a crash, and crashes around the level's completion.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class CrashTests
{
    [Fact]
    public void A_crash_stops_the_vehicle_shows_GameOver_and_freezes_time_one_second_later()
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(2);

        rig.Hit("Model_Truck");

        Assert.Equal(1, rig.Count("Over"));
        Assert.True(GameManager.Instance.gameover);
        Assert.True(rig.Body("Model_Truck").IsKinematic);
        Assert.Equal(0f, rig.ImageAlpha("Gas"));
        Assert.True(rig.Engine.Audio.Paused);
        Assert.Equal(1, rig.Interstitials);
        // At 0.9 s time still runs and at 1.0 s it stands, which fixes the freeze to the last
        // tenth.
        rig.StepSeconds(0.9);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        rig.StepSeconds(0.1);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.True(rig.PanelShown("GameOver"));
    }

    [Fact]
    public void A_tag_that_differs_only_in_letter_case_is_not_a_crash()
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(2);

        rig.Hit("Model_Truck", obstacle: "Gate");
        // Longer than the one second after which a real crash would have frozen time.
        rig.StepSeconds(1.5);

        Assert.Equal(0, rig.Count("Over"));
        Assert.False(GameManager.Instance.gameover);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void In_a_yard_level_the_final_arrival_wins_at_once_so_a_crash_just_after_it_is_ignored()
    {
        var rig = GamePlayRig.Playing(1, unlocked: 1);
        rig.StepSeconds(2);
        rig.Arrive("Model_Truck");
        // The truck's arrival and three tractor runs are the whole of level 1. Each wait of 1.1 s
        // outlasts the delivery pause, within which an arrival would be ignored.
        for (int run = 0; run < 3; run++)
        {
            rig.StepSeconds(1.1);
            rig.Arrive("Tractor");
        }

        rig.Hit("Model_Truck");
        rig.StepSeconds(2);

        Assert.Equal(0, rig.Count("Over"));
        Assert.False(GameManager.Instance.gameover);
        Assert.True(rig.PanelShown("LevelComplete"));
        // The panel still rests at y = 10, the place it would come in from.
        Assert.Equal(new System.Numerics.Vector2(0, 10), rig.PanelAt("GameOver"));
    }

    [Fact]
    public void Outside_the_yard_levels_a_crash_just_before_the_completion_panel_counts_and_both_panels_come_in()
    {
        var rig = GamePlayRig.Playing(2, unlocked: 2);
        rig.StepSeconds(2);
        rig.Arrive("Model_Truck");
        rig.StepSeconds(1.1);
        rig.Arrive("Tractor");
        // Level 3 is already saved at the final arrival, while win follows shortly after, so the
        // crash below falls into that gap.
        Assert.Equal(3, rig.Engine.Prefs.GetInt(PrefKeys.Level));

        rig.Hit("Tractor");
        Assert.True(GameManager.Instance.gameover);
        rig.StepSeconds(1.0);

        Assert.True(GameManager.Instance.win);
        Assert.True(rig.PanelShown("GameOver"));
        // One for the crash and one for the completion.
        Assert.Equal(2, rig.Interstitials);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        // The panel travels from y = 10, so below 5 it is past half way. Time freezes in this same
        // second, which may stop it before it arrives.
        Assert.True(rig.PanelAt("LevelComplete").Y < 5f, "the completion panel has not started to come in");
        Assert.Equal(3, rig.Engine.Prefs.GetInt(PrefKeys.Level));
    }

    [Fact]
    public void Time_running_out_after_a_crash_but_before_its_freeze_runs_the_time_up_ending_too()
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(2);
        // The clock keeps running after the crash: 1.2 falls below 1 after about 0.2 s, well
        // before the freeze at one second.
        rig.Controller.Count = 1.2f;

        rig.Hit("Model_Truck");
        rig.StepSeconds(0.5);

        Assert.Equal(2, rig.Interstitials);
        Assert.True(rig.Controller.twotime);
        rig.StepSeconds(1.5);
        Assert.True(rig.PanelShown("GameOver"));
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
    }
}
