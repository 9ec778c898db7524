/*
 * Drives the real menu scene files in an engine with in-memory preferences and log, a recording
 * browser and an empty gameplay scene. Tests load a scene, step frames of 1/60 s and act through
 * Tap, TapCanvas and HoldEscape, so input passes through camera, pointer and buttons before it
 * reaches a controller. Waits matter: a tap aims at where a button is at that moment, so moving
 * rows and dialogs must have landed first. Some tests inspect scene wiring or layout alone, while
 * the longest follows one session across scene changes.
 */
using System.Numerics;
using System.Text.Json;
using Haulfield.Game.Menus;
using Haulfield.Game.State;
using Haulfield.Game.Tests.Support;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Storage;
using Haulfield.Platform.UI;
using Haulfield.Platform.Web;

namespace Haulfield.Game.Tests.Menus;

/// <summary>
/// The shipped "0_MainMenu" and "1_Levels" driven as a player would, with the mouse and the Escape key:
/// notice, menu, dialog, level selection, loading, and back to the menu. "2_GamePlay" is an empty stand-in.
/// </summary>
public sealed class MenuScenesTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test, because xUnit creates a new instance of the class per test;
    /// the analytics file is written and read back here.
    /// </summary>
    readonly string dataFolder = Directory.CreateTempSubdirectory("haulfield-menus-run-").FullName;
    readonly MemoryLogSink log = new();
    readonly MemoryPreferences prefs = new();
    readonly RecordingUrlOpener urls = new();
    readonly Engine engine;

    public MenuScenesTests()
    {
        engine = new Engine(new EngineOptions
        {
            Scenes = new ShippedMenus(),
            BuildList = SceneNames.BuildList,
            Preferences = prefs,
            Log = new Log(log),
        });
        engine.Scenes.PrepareOnMainLoop = true;
        engine.Services.Urls = urls;
        engine.Services.Analytics = new FileAnalytics(dataFolder, engine.Log);
        // Reachability is answered by a stub, so results do not depend on the network of the
        // machine running the tests.
        engine.AddSystem(new WebRequests(new WebOptions { Reachability = new Online() }));
        PointerSystem.Of(engine);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_shipped_menus_hold_what_their_controllers_expect()
    {
        // No frame is stepped in this test, so the checks see the scenes as loaded, before any
        // animation moves them.
        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        var menu = Named("MainMenu").GetComponent<MainMenuEfftecs>()!;
        var policy = new Uri(menu.privacyPolicyURL);
        Assert.Equal(("https", "/privacy-policy.html"), (policy.Scheme, policy.AbsolutePath));
        Assert.False(menu.privacyBox!.ActiveSelf);
        foreach (var name in new[] { "Play", "Logo", "RateUs" })
            Assert.Equal(Vector2.Zero, XY(Named(name).Transform.LocalScale));
        Assert.Equal(Vector3.Zero, Named("Dialog").Transform.LocalScale);
        Assert.False(Named("Play").GetComponent<ScaleBtnEffect>()!.Enabled);
        Assert.NotNull(engine.Find("PromoSlot"));
        var ads = Assert.IsType<AdsManager>(engine.Services.Ads);
        Assert.False(string.IsNullOrEmpty(ads.BannerUnitId) || string.IsNullOrEmpty(ads.InterstitialUnitId));

        engine.Scenes.LoadSceneNow(SceneNames.Levels);
        var levels = Named("Levels").GetComponent<LevelsScript>()!;
        Assert.NotNull(levels.loadingBar!.GetComponent<ClippedSprite>());
        Assert.False(levels.loadingMenu!.ActiveSelf);
        for (int n = 1; n <= 8; n++)
        {
            // Exactly one handler per button is allowed. The argument is compared as a boxed int,
            // so the text "3" in the scene file would not pass for the number 3.
            var click = Assert.Single(Named($"Level{n}").GetComponent<SpriteButton>()!.OnClick);
            Assert.Equal(("btnLevel", (object)n), (click.Method, click.Argument));
            Assert.NotNull(engine.Find($"l{n}"));
        }
    }

    [Fact]
    public void The_level_rows_land_as_one_grid_of_eight_buttons()
    {
        // Must be stored before the scene loads, as the controller reads it when it starts.
        prefs.SetInt(PrefKeys.Level, 8);
        engine.Scenes.LoadSceneNow(SceneNames.Levels);
        // The last row waits until 2 s before it moves, so the grid is measured well after that.
        Run(3.5);
        var centres = Enumerable.Range(1, 8).Select(n => XY(Named($"Level{n}").Transform.Position)).ToList();
        for (int n = 0; n < 8; n++)
        {
            // Two columns and four rows; the integer division puts each pair on one row. Level1 (n
            // = 0) is expected at (-0.34, 0.32), Level4 (n = 3) at (0.34, 0.04) and Level8 (n = 7)
            // at (0.34, -0.52).
            var expected = new Vector2(n % 2 == 0 ? -0.34f : 0.34f, 0.32f - 0.28f * (n / 2));
            Assert.True(Vector2.Distance(expected, centres[n]) < 1e-3f, $"Level{n + 1} at {centres[n]}");
        }
    }

    [Fact]
    public void A_player_goes_from_the_notice_through_the_menu_and_the_dialog_to_a_level_and_back()
    {
        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        Step();
        var ads = Assert.IsType<AdsManager>(engine.Services.Ads);
        var music = BgSoundController.InstanceIn(engine)!;
        Assert.True(Named("privacyBox").ActiveSelf);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Privacy));

        // The notice: the policy opens in the browser and the notice stays; Escape does nothing.
        Tap("Policy");
        Assert.Equal(["https://haulfield.example/privacy-policy.html"], urls.Opened);
        Assert.True(Named("privacyBox").ActiveSelf);
        HoldEscape(0.2);
        // Outlasts the 1.5 s a dialog needs to open, so an Escape that was wrongly accepted would
        // show.
        Run(1.6);
        Assert.Equal(Vector3.Zero, Named("Dialog").Transform.LocalScale);
        Assert.False(Log("Ads: starting"));

        // Accept: consent, the ads start, the intro plays and the banner comes up.
        Tap("Accept");
        Assert.Equal((1, 2), (prefs.GetInt(PrefKeys.ConsentSet), prefs.GetInt(PrefKeys.Privacy)));
        // Find returns only active objects here, so null means hidden, not destroyed.
        Assert.Null(engine.Find("privacyBox"));
        Run(3);
        Assert.Equal(Vector3.One, Named("Logo").Transform.LocalScale);
        Assert.True(ads.IsInitialized);
        Assert.True(ads.IsBannerShowing);
        Assert.True(Log("Ads: load banner desktop-banner-top at the top (personalised)"));

        // Escape opens the dialog; No closes it and the title comes back.
        HoldEscape(0.1);
        Run(1.6);
        Assert.Equal(Vector3.One, Named("Dialog").Transform.LocalScale);
        Tap("No");
        Run(1.6);
        Assert.Equal(Vector3.Zero, Named("Dialog").Transform.LocalScale);
        Assert.Equal(1f, Named("Logo").Transform.LocalScale.X);

        // Play: level selection, with the music and the ads carried over.
        Run(0.5);
        Tap("Play");
        // The tap only requests the scene; this extra frame lets the change take place.
        Step();
        Assert.Equal(SceneNames.Levels, engine.Scenes.ActiveScene!.Name);
        Assert.Same(music, BgSoundController.InstanceIn(engine));
        Assert.Same(ads, engine.Services.Ads);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Level));
        // With level 1 stored, its overlay is switched off while the one on level 2 remains.
        Assert.Null(engine.Find("l1"));
        Assert.NotNull(engine.Find("l2"));

        // A locked level does nothing; level 1 loads behind the bar, with an interstitial over it.
        Run(3.5);
        Tap("Level2");
        Assert.Null(engine.Find("loadingMenu"));
        Tap("Level1");
        Assert.Equal(1, prefs.GetInt(PrefKeys.LevelConditions));
        var bar = Named("loadingBar").GetComponent<ClippedSprite>()!;
        Assert.True(ads.IsInterstitialShowing);
        float width = bar.ClipRect.Z;
        // Six frames with Escape down: the bar has to keep growing, and the gameplay scene reached
        // below confirms that the key did not cancel the load.
        HoldEscape(0.1);
        Assert.True(bar.ClipRect.Z > width);
        Run(0.5);
        Assert.Equal(SceneNames.GamePlay, engine.Scenes.ActiveScene!.Name);

        // The interstitial is still over the game; closing it leaves the game running as it was.
        Assert.True(ads.IsInterstitialShowing);
        double gameTime = engine.Time.Time;
        TapCanvas("Close");
        Assert.False(ads.IsInterstitialShowing);
        // The click itself steps frames, so game time that has moved on shows the game was not
        // left paused.
        Assert.True(engine.Time.Time > gameTime);

        // Back to the menu: one music object, one ads manager, no notice, and analytics written twice.
        engine.Scenes.LoadScene(SceneNames.MainMenu);
        Run(0.5);
        Assert.Same(music, BgSoundController.InstanceIn(engine));
        Assert.Same(ads, engine.Services.Ads);
        // The menu scene brings its own ads manager each time it loads, so a second visit must not
        // leave two among the kept objects.
        Assert.Single(engine.Scenes.KeptScene.Roots, r => r.GetComponent<AdsManager>() is not null);
        Assert.Null(engine.Find("privacyBox"));
        Assert.True(Log("Ads: already initialised"));
        // Each line is a JSON object of its own. Other events are filtered out, leaving one
        // matching entry for each of the two menu visits.
        var events = File.ReadAllLines(Path.Combine(dataFolder, FileAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "design" && e.GetProperty("id").GetString() == "eventName")
            .ToList();
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Yes_in_the_dialog_quits_the_game()
    {
        // Only the acceptance is stored, without a consent value; that is enough to keep the
        // notice from blocking Escape.
        prefs.SetInt(PrefKeys.Privacy, 2);
        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        Run(3);
        HoldEscape(0.1);
        Run(1.6);
        Tap("Yes");
        Assert.True(engine.QuitRequested);
    }

    /// <summary>
    /// Fails with the missing name instead of a null reference, also when the object exists but is
    /// inactive.
    /// </summary>
    GameObject Named(string name) => engine.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    bool Log(string line) => log.Lines.Contains(line);

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    void Step() => engine.Step(MenuWorld.Frame);

    void Run(double seconds)
    {
        // Rounds to whole frames, so 0.1 s becomes 6 steps and 1.6 s becomes 96.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) Step();
    }

    void HoldEscape(double seconds)
    {
        engine.Input.SetKey(Key.Escape, true);
        Run(seconds);
        // No frame follows the release, so the engine first sees the key up on the caller's next
        // step.
        engine.Input.SetKey(Key.Escape, false);
    }

    /// <summary>Clicks a button of the 2D layer: down and up over its centre, as the mouse does.</summary>
    void Tap(string name)
    {
        // The position is read now and projected through the main camera, so a button still in
        // motion would be clicked at its current place.
        var screen = Camera.MainOf(engine)!.WorldToScreenPoint(Named(name).Transform.Position);
        Click(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Clicks an element of an overlay canvas, whose objects sit at window pixels.</summary>
    void TapCanvas(string name)
    {
        var p = Named(name).Transform.Position;
        Click(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// Step is passed along so that frames run during the click and the pointer sees the press and
    /// the release.
    /// </summary>
    void Click(Vector2 screen) => Clicks.At(engine, screen, Step);

    sealed class Online : INetworkReachability
    {
        public bool IsReachable => true;
    }

    /// <summary>The shipped scene files, with an empty gameplay scene in place of the real one.</summary>
    sealed class ShippedMenus : ISceneSource
    {
        readonly SceneFileSource files = new(ContentPaths.Root, SceneFiles.Registry);
        readonly CodeSceneSource gamePlay = new CodeSceneSource().Add(SceneNames.GamePlay, static (_, _) => { });

        /// <summary>
        /// Routes by name, so the gameplay scene never reaches the shipped files.
        /// </summary>
        ISceneSource For(string name) => name == SceneNames.GamePlay ? gamePlay : files;

        public bool Exists(string name) => For(name).Exists(name);

        public object Prepare(string name) => For(name).Prepare(name);

        public void Build(object prepared, Scene scene, Engine engine)
        {
            // Build receives no requested name, so the type of the prepared object has to tell
            // which source made it: a ScenePlan comes from the files.
            if (prepared is ScenePlan) files.Build(prepared, scene, engine);
            else gamePlay.Build(prepared, scene, engine);
        }
    }
}
