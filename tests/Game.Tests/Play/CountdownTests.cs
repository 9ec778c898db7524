/*
 * Follows the level clock from the OK button down to time's up by setting the controller's Count
 * close to a threshold and stepping a few frames. GamePlayRig supplies the scene and reads the
 * HUD, panels and ad count. The outcome is read from GameManager.Instance, which is static state,
 * so the class joins a collection whose tests do not run in parallel with each other.
 */
using Haulfield.Game.State;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;

namespace Haulfield.Game.Tests.Play;

/// <summary>The controller's countdown, time's up and the pause button's cut-off.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class CountdownTests
{
    [Fact]
    public void The_clock_stands_until_OK_and_then_counts_down_in_game_time()
    {
        var rig = GamePlayRig.Start(5);
        rig.StepSeconds(3);
        Assert.Equal(50f, rig.Controller.Count);
        Assert.True(rig.Body("Model_Truck").IsKinematic);

        rig.Controller.btnOk();
        Assert.False(rig.Body("Model_Truck").IsKinematic);
        rig.StepSeconds(1.5);
        // 50 - 1.5 = 48.5, with a tolerance for summed frame times; the text cuts this down to 48.
        Assert.Equal(48.5f, rig.Controller.Count, 0.005f);
        Assert.Equal("00:48", rig.TimerText);
    }

    [Fact]
    public void The_frame_that_drops_below_one_second_shows_00_00_and_time_is_up_a_frame_later()
    {
        var rig = GamePlayRig.Playing(5);
        // Less than one frame above the limit, so a single step takes it below 1.
        rig.Controller.Count = 1.01f;

        rig.Step();
        Assert.True(rig.Controller.Count < 1f);
        Assert.Equal("00:00", rig.TimerText);
        Assert.False(GameManager.Instance.gameover);

        // The step that lowers the count does not yet end the game; the next one finds it below 1
        // and does.
        rig.Step();
        Assert.True(GameManager.Instance.gameover);
        Assert.True(rig.Controller.onetime);
        Assert.True(rig.Controller.twotime);
    }

    [Fact]
    public void Time_up_hides_the_HUD_pauses_audio_brings_in_TimesUp_and_freezes_after_one_and_a_half_seconds()
    {
        var rig = GamePlayRig.Playing(5);
        rig.StepSeconds(2);
        // Starting already below 1 makes the very next step the one that ends the game.
        rig.Controller.Count = 0.99f;
        rig.Step();

        Assert.True(GameManager.Instance.gameover);
        Assert.Equal(0f, rig.ImageAlpha("Gas"));
        Assert.True(rig.Engine.Audio.Paused);
        Assert.Equal(1, rig.Interstitials);

        rig.StepSeconds(1.0);
        Assert.True(rig.PanelShown("TimesUp"));
        // Checking at 1.0 and 1.5 s brackets the freeze, which has to leave the panel time to come
        // in.
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        rig.StepSeconds(0.5);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        // Exactly the value set above: once below 1, the count is no longer lowered.
        Assert.Equal(0.99f, rig.Controller.Count);
    }

    [Fact]
    public void Time_up_after_a_win_changes_nothing_but_the_clock_still_runs_down()
    {
        var rig = GamePlayRig.Playing(5);
        rig.StepSeconds(2);
        rig.Arrive("Model_Truck");
        rig.StepSeconds(0.1);
        Assert.True(GameManager.Instance.win);
        int adsBefore = rig.Interstitials;
        rig.Controller.Count = 1.5f;

        rig.StepSeconds(3);

        Assert.False(GameManager.Instance.gameover);
        Assert.Equal(new System.Numerics.Vector2(0, 10), rig.PanelAt("TimesUp"));
        Assert.Equal(adsBefore, rig.Interstitials);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(rig.Engine.Audio.Paused);
        Assert.True(rig.Controller.twotime);
        // Three seconds would take 1.5 down to -1.5, but the clock stops on the first frame below
        // 1, so it ends at most about a frame short of it.
        Assert.InRange(rig.Controller.Count, 0.98f, 1f);
    }

    [Fact]
    public void Below_three_seconds_the_pause_button_stops_reacting_for_the_rest_of_the_scene()
    {
        var rig = GamePlayRig.Playing(5);
        rig.Controller.Count = 3.02f;

        rig.Step();
        Assert.True(rig.PauseButton.Enabled);
        // From 3.02 the count needs two steps to pass 3, and the button reacts one step after
        // that.
        rig.Step();
        Assert.True(rig.Controller.Count < 3f);
        Assert.True(rig.PauseButton.Enabled);
        rig.Step();
        Assert.False(rig.PauseButton.Enabled);

        // The key must not open the pause menu either, including when the clock runs out during
        // these five seconds.
        rig.Engine.Input.SetKey(Platform.Input.Key.Escape, true);
        rig.StepSeconds(5);
        Assert.False(rig.PauseButton.Enabled);
        Assert.False(rig.PanelShown("PauseMenu"));
    }
}
