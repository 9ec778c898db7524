/*
 * Checks how LevelsScript unlocks levels, accepts presses, handles the back key and drives the
 * loading bar. Each test builds a Screen, whose constructor sets the stored level, creates the
 * objects and runs one frame so that the controller has started before the first assertion. Tests
 * then call the button methods directly and advance time through MenuWorld, reading results from
 * preferences, the recorded ads and the active scene name. Preferences must be written before that
 * first frame, because the overlays are already settled when the constructor returns.
 */
using System.Globalization;
using System.Numerics;
using Haulfield.Game.Menus;
using Haulfield.Game.State;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Tests.Menus;

/// <summary>Level selection on a small code-built screen: overlays, presses, the back key and the loading bar.</summary>
public sealed class LevelSelectionTests
{
    sealed class Screen
    {
        /// <summary>
        /// A storedLevel of 0 writes no key at all, which is how a first run looks; withGamePlay
        /// set to false leaves the gameplay scene unregistered so that loading it fails.
        /// </summary>
        public Screen(int storedLevel, bool withGamePlay = true)
        {
            World = new MenuWorld(withGamePlay: withGamePlay);
            if (storedLevel > 0) World.Prefs.SetInt(PrefKeys.Level, storedLevel);
            // The controller is handed only the loading objects below, so it has to reach overlays
            // and rows through their names: l1 to l8 and Buttons1 to Buttons4.
            for (int i = 1; i <= 8; i++) Overlays.Add(World.Create("l" + i.ToString(CultureInfo.InvariantCulture)));
            for (int i = 1; i <= 4; i++) Rows.Add(World.Create("Buttons" + i.ToString(CultureInfo.InvariantCulture), new Vector3(9, 9, 2)));
            Loading = World.Create("loadingMenu");
            Loading.SetActive(false);
            var bar = World.Create("loadingBar", parent: Loading);
            Bar = bar.AddComponent<ClippedSprite>();
            Controller = World.Create("Levels").AddComponent<LevelsScript>();
            Controller.loadingMenu = Loading;
            Controller.loadingBar = bar;
            World.Step();
        }

        public MenuWorld World { get; }
        public List<GameObject> Overlays { get; } = new();
        public List<GameObject> Rows { get; } = new();
        public GameObject Loading { get; }
        public ClippedSprite Bar { get; }
        public LevelsScript Controller { get; }

        /// <summary>
        /// Evaluated anew on each enumeration, so it reflects the overlays at that moment; level i
        /// sits at index i - 1.
        /// </summary>
        public IEnumerable<int> Locked => Enumerable.Range(1, 8).Where(i => Overlays[i - 1].ActiveSelf);
    }

    [Fact]
    public void The_first_run_stores_level_1_and_unlocks_only_the_first_level()
    {
        var screen = new Screen(storedLevel: 0);
        Assert.Equal(1, screen.World.Prefs.GetInt(PrefKeys.Level));
        Assert.Contains("1", screen.World.LogLines);
        Assert.Equal([2, 3, 4, 5, 6, 7, 8], screen.Locked);
        Assert.Equal(1, screen.World.Ads.BannersShown);

        // The refused press has to come first: once level 1 is accepted, further presses are
        // ignored whether locked or not.
        screen.Controller.btnLevel(2);
        Assert.False(screen.Loading.ActiveSelf);
        screen.Controller.btnLevel(1);
        Assert.Equal(1, screen.World.Prefs.GetInt(PrefKeys.LevelConditions));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    public void With_level_8_stored_every_overlay_is_gone_and_each_button_starts_its_level(int level)
    {
        var screen = new Screen(storedLevel: 8);
        Assert.Empty(screen.Locked);

        screen.Controller.btnLevel(level);
        Assert.Equal(level, screen.World.Prefs.GetInt(PrefKeys.LevelConditions));
        Assert.True(screen.Loading.ActiveSelf);
        Assert.Equal(1, screen.World.Ads.Interstitials);
        screen.World.Run(1);
        Assert.Equal(SceneNames.GamePlay, screen.World.SceneName);
    }

    [Fact]
    public void The_rows_bounce_into_their_places_one_after_another()
    {
        var screen = new Screen(storedLevel: 1);
        // With the constructor's frame this is about 1.62 s: row 1 has landed, row 4 has not
        // moved. The next 1.5 s bring it to about 3.1 s, when the other rows are checked too.
        screen.World.Run(1.6);
        Assert.Equal(new Vector3(1.6f, 0.5f, 2), screen.Rows[0].Transform.Position);
        Assert.Equal(new Vector3(9, 9, 2), screen.Rows[3].Transform.Position); // still waiting for its turn at 2 s
        screen.World.Run(1.5);
        Assert.Equal(new Vector3(0.729f, 0.5f, 2), screen.Rows[1].Transform.Position);
        Assert.Equal(new Vector3(1.4f, -0.358f, 2), screen.Rows[2].Transform.Position);
        Assert.Equal(new Vector3(0.73f, -0.252f, 2), screen.Rows[3].Transform.Position);
    }

    [Fact]
    public void A_press_on_a_locked_level_stores_nothing_shows_nothing_and_requests_no_advertisement()
    {
        // Level 4 is the first one above the stored 3, so this tests the edge of the lock.
        var screen = new Screen(storedLevel: 3);
        screen.Controller.btnLevel(4);
        screen.World.Run(1);
        Assert.False(screen.World.Prefs.HasKey(PrefKeys.LevelConditions));
        Assert.False(screen.Loading.ActiveSelf);
        Assert.Equal(0, screen.World.Ads.Interstitials);
        Assert.Equal("fixture", screen.World.SceneName);
    }

    [Fact]
    public void A_second_press_after_an_accepted_one_changes_nothing()
    {
        var screen = new Screen(storedLevel: 8);
        screen.Controller.btnLevel(2);
        screen.World.Step();
        // After one frame the bar shows one step of progress. A restarted load would show that
        // same value after the next frame, so the strict comparison below would fail.
        float progress = screen.Bar.ClipRect.Z;
        screen.Controller.btnLevel(5);
        screen.World.Step();
        Assert.Equal(2, screen.World.Prefs.GetInt(PrefKeys.LevelConditions));
        Assert.Equal(1, screen.World.Ads.Interstitials);
        Assert.True(screen.Bar.ClipRect.Z > progress); // the first load runs on, not a new one from 0
    }

    [Fact]
    public void The_back_key_returns_to_the_main_menu_before_a_press()
    {
        var screen = new Screen(storedLevel: 1);
        screen.World.HoldBack();
        // Two frames leave room for the key to be read and for the scene change to be carried out.
        screen.World.Step();
        screen.World.Step();
        Assert.Equal(SceneNames.MainMenu, screen.World.SceneName);
    }

    [Theory]
    [InlineData(false, SceneNames.MainMenu)]
    [InlineData(true, SceneNames.GamePlay)]
    public void The_back_control_leaves_like_the_back_key_and_waits_while_loading(bool loading, string next)
    {
        var screen = new Screen(storedLevel: 1);
        // Pressing the level first makes the later back press arrive during a load, so the
        // gameplay scene still wins.
        if (loading) screen.Controller.btnLevel(1);
        screen.Controller.btnBack();
        screen.World.Run(1);
        Assert.Equal(next, screen.World.SceneName);
    }

    [Fact]
    public void The_back_key_is_ignored_while_loading_and_the_bar_shows_the_progress_every_frame()
    {
        var screen = new Screen(storedLevel: 1);
        var before = screen.Bar.ClipRect;
        screen.World.Run(0.5);
        Assert.Equal(before, screen.Bar.ClipRect); // untouched until a level is chosen

        screen.Controller.btnLevel(1);
        screen.World.HoldBack();
        // Covers the frames before the switch: after frame k the bar's width is k divided by the
        // minimum. The float cast matters, since integer division would give 0 each time.
        for (int frame = 1; frame < SceneManager.MinimumBackgroundFrames; frame++)
        {
            screen.World.Step();
            Assert.Equal("fixture", screen.World.SceneName);
            Assert.Equal(new Vector4(0, 0, frame / (float)SceneManager.MinimumBackgroundFrames, 1), screen.Bar.ClipRect);
        }
        screen.World.Step();
        Assert.Equal(SceneNames.GamePlay, screen.World.SceneName);
    }

    [Fact]
    public void A_gameplay_scene_that_fails_to_load_hands_the_back_key_back()
    {
        var screen = new Screen(storedLevel: 1, withGamePlay: false);
        screen.Controller.btnLevel(1);
        screen.World.Step();
        screen.World.Step();
        Assert.False(screen.Loading.ActiveSelf);
        // Back was ignored during the load, so reaching the main menu now proves that the failure
        // cleared the loading state.
        screen.World.HoldBack();
        screen.World.Step();
        screen.World.Step();
        Assert.Equal(SceneNames.MainMenu, screen.World.SceneName);
    }
}
