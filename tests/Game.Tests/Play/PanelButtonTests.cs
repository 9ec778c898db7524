/*
 * Exercises the pause menu, the Escape key and the buttons that load a scene, mostly by calling
 * the controller's button methods and then stepping the rig. Pausing works in two stages: HUD and
 * sound stop at once, while game time freezes only 1.5 seconds later, so several tests depend on
 * how long they step after the press. Scene loads take effect on the next step, after which
 * rig.Controller gives the new scene's controller. Time scale and sound belong to the engine and
 * outlive a scene, so they are checked again after each kind of exit.
 */
using System.Numerics;
using Haulfield.Game.Play;
using Haulfield.Game.State;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;
using Haulfield.Platform.Input;

namespace Haulfield.Game.Tests.Play;

/// <summary>Pause, resume, the back key, and the panel buttons that leave or reload the scene.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class PanelButtonTests
{
    [Fact]
    public void A_pause_lets_the_count_fall_by_one_and_a_half_seconds_and_then_freezes_game_time()
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(1);
        float atPress = rig.Controller.Count;

        rig.Controller.btnPause();
        Assert.Equal(0f, rig.ImageAlpha("Steering Wheel"));
        Assert.True(rig.Engine.Audio.Paused);
        rig.StepSeconds(1.5);

        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.True(rig.PanelShown("PauseMenu"));
        Assert.Equal(atPress - 1.5f, rig.Controller.Count, 0.005f);
        // The rig keeps stepping while the time scale is 0, so an unchanged count shows that the
        // clock follows game time.
        rig.StepSeconds(2);
        Assert.Equal(atPress - 1.5f, rig.Controller.Count, 0.005f);
    }

    /// <summary>
    /// 3.0 resumes after the freeze, while 1.0 and 0.2 resume before it. In those two the pending
    /// freeze must be cancelled: after 0.2 seconds it would otherwise strike 1.3 seconds into the
    /// resumed game.
    /// </summary>
    [Theory]
    [InlineData(3.0)]
    [InlineData(1.0)]
    [InlineData(0.2)]
    public void After_any_resume_the_game_runs_with_the_HUD_back_and_the_pause_menu_gone(double secondsPaused)
    {
        var rig = GamePlayRig.Playing(2);
        rig.StepSeconds(1);
        rig.Controller.btnPause();
        rig.StepSeconds(secondsPaused);

        rig.Controller.btnResume();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(rig.Engine.Audio.Paused);
        Assert.Equal(1f, rig.ImageAlpha("Brake"));
        float atResume = rig.Controller.Count;
        rig.StepSeconds(3);

        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.Equal(atResume - 3f, rig.Controller.Count, 0.005f);
        Assert.Equal(new Vector2(0, 10), rig.PanelAt("PauseMenu"));
        Assert.Equal(Hud.ShownHeight, rig.Find("TimerBg").Transform.Position.Y, 3);
    }

    [Fact]
    public void Escape_pauses_a_running_attempt_once_per_press()
    {
        var rig = GamePlayRig.Start(2);
        // During the intro the attempt is not running yet, so holding Escape has no effect.
        rig.Engine.Input.SetKey(Key.Escape, true);
        rig.StepSeconds(2);
        Assert.False(rig.PanelShown("PauseMenu"));

        // The key is released for one whole frame so that the following press counts as a new one.
        rig.Engine.Input.SetKey(Key.Escape, false);
        rig.Step();
        rig.Controller.btnOk();
        rig.Engine.Input.SetKey(Key.Escape, true);
        rig.StepSeconds(2);
        Assert.True(rig.PanelShown("PauseMenu"));
        Assert.Equal(0f, rig.Engine.Time.TimeScale);

        // Escape is still held here. Were the held state read instead of the press, the game would
        // pause again within these 3 seconds.
        rig.Controller.btnResume();
        rig.StepSeconds(3);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);

        rig.Engine.Input.SetKey(Key.Escape, false);
        rig.Step();
        rig.Engine.Input.SetKey(Key.Escape, true);
        rig.StepSeconds(2);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void Replay_reloads_the_same_level_with_time_and_sound_running()
    {
        var rig = GamePlayRig.Playing(4);
        // Leaves under a second on the clock so that the attempt ends and time freezes. Replay is
        // thus pressed at time scale 0 and has to restore it.
        rig.Controller.Count = 0.99f;
        rig.StepSeconds(2);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        var before = rig.Controller;

        rig.Controller.btnReplay();
        rig.Step();

        Assert.NotSame(before, rig.Controller);
        Assert.Equal(4, rig.Engine.Prefs.GetInt(PrefKeys.LevelConditions));
        Assert.Equal(90f, rig.Controller.Count);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(rig.Engine.Audio.Paused);
        Assert.False(GameManager.Instance.gameover);
    }

    [Theory]
    [InlineData(1, 2, 100f)]
    [InlineData(7, 8, 140f)]
    [InlineData(8, 9, 10f)]
    public void Next_level_stores_one_more_with_no_upper_bound_and_reloads(int level, int next, float nextSeconds)
    {
        var rig = GamePlayRig.Playing(level);

        // Level 8 stores 9, which has no setup of its own and therefore starts with the 10 seconds
        // of an out-of-range level.
        rig.Controller.btnNextLevel();
        Assert.Equal(1, rig.Interstitials);
        rig.Step();

        Assert.Equal(next, rig.Engine.Prefs.GetInt(PrefKeys.LevelConditions));
        Assert.Equal(SceneNames.GamePlay, rig.Engine.Scenes.ActiveScene!.Name);
        Assert.Equal(nextSeconds, rig.Controller.Count);
    }

    [Fact]
    public void Menu_shows_the_loading_screen_and_returns_to_the_main_menu_with_time_and_sound_running()
    {
        var rig = GamePlayRig.Playing(3);
        rig.Controller.btnPause();
        rig.StepSeconds(2);

        rig.Controller.btnMenu();
        // Has to be checked before the step, because that step replaces the scene the loading
        // screen belongs to.
        Assert.True(rig.Controller.loading!.ActiveSelf);
        Assert.Equal(1, rig.Interstitials);
        rig.Step();

        Assert.Equal(SceneNames.MainMenu, rig.Engine.Scenes.ActiveScene!.Name);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.False(rig.Engine.Audio.Paused);
    }
}
