using System.Numerics;
using Haulfield.Game.Promo;
using Haulfield.Game.State;
using Haulfield.Game.Tests.Menus;
using Haulfield.Game.Tests.Support;
using Haulfield.Platform;
using Haulfield.Platform.Content;
using Haulfield.Platform.Input;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Storage;
using Haulfield.Platform.Tests.Web;
using Haulfield.Platform.UI;
using Haulfield.Platform.Web;

namespace Haulfield.Game.Tests.Promo;

/// <summary>
/// The promotion panel of the shipped "0_MainMenu", driven with the mouse as a player would: the more-games
/// button, the bundled games in the panel, a tap that opens a store page, the close button, and the kept
/// controller over level selection and a second visit of the menu.
/// </summary>
public sealed class MainMenuPanelTests : IDisposable
{
    readonly SceneFiles files = SceneFiles.Shipped();
    readonly MemoryPreferences prefs = new();
    readonly RecordingUrlOpener urls = new();
    readonly Engine engine;

    public MainMenuPanelTests()
    {
        engine = files.Engine(prefs);
        engine.Services.Urls = urls;
        engine.AddSystem(new WebRequests(new WebOptions { Reachability = new FakeNetwork(_ => true) { Engine = engine } }));
        PointerSystem.Of(engine);
    }

    public void Dispose() => files.Dispose();

    ServerIconAD Controller => ServerIconAD.InstanceIn(engine) ?? throw new InvalidOperationException("no promotion controller");
    GameObject MoreGames => Controller.moreGamesButton!;
    GameObject Panel => Controller.AdsPanel!;
    AdsManager Ads => Assert.IsType<AdsManager>(engine.Services.Ads);
    TSIconAds Slot(int i) => Controller.iconsPlacements[i].GetComponentInChildren<TSIconAds>(includeInactive: true)!;

    [Fact]
    public void After_the_notice_the_more_games_button_opens_the_bundled_games_and_a_tap_opens_that_games_store_page()
    {
        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        RunUntil(() => Controller.adsFetched && Controller.fetchedAds.All(a => a.ready));

        // The notice is up: the button has shrunk away with the title buttons and takes no click.
        Assert.True(Named("privacyBox").ActiveSelf);
        Assert.Equal(Vector2.Zero, XY(MoreGames.Transform.LocalScale));
        Assert.False(Hits(MoreGames));

        Tap("Accept");
        Run(3);
        Assert.Equal(Vector2.One, XY(MoreGames.Transform.LocalScale));
        Assert.True(Ads.IsBannerShowing);

        Click(MoreGames);
        Assert.True(Panel.ActiveSelf);
        Assert.False(MoreGames.ActiveSelf);
        Assert.False(Ads.IsBannerShowing);

        // Five other games fill the first five of six placements; each slot shows its entry's picture.
        var ads = Controller.fetchedAds;
        Assert.Equal(5, ads.Count);
        Assert.Equal([true, true, true, true, true, false], Controller.iconsPlacements.Select(p => p.ActiveSelf));
        RunUntil(() => Enumerable.Range(0, 5).All(i => Slot(i).showingAd), maxSeconds: 3);
        for (int i = 0; i < 5; i++)
        {
            var image = Slot(i).GetComponent<Image>()!;
            Assert.True(image.IsActiveAndEnabled);
            Assert.Same(ads[i].spriteRunTime, image.Sprite);
        }

        Assert.Equal("com.haulfield.harbourcrane", ads[3].bundle_id);
        Click(Slot(3).GameObject);
        Assert.Equal(["https://store.haulfield.example/apps/details?id=com.haulfield.harbourcrane"], urls.Opened);

        Click(Named("PromoClose"));
        Assert.False(Panel.ActiveSelf);
        Assert.True(MoreGames.ActiveSelf);
        Assert.True(Ads.IsBannerShowing);

        // The exit dialog hides the title buttons, and the more-games button with them, until No.
        engine.Input.SetKey(Key.Escape, true);
        Run(0.1);
        engine.Input.SetKey(Key.Escape, false);
        Run(1.6);
        Assert.False(Hits(MoreGames));
        Tap("No");
        Run(1.6);
        Assert.True(Hits(MoreGames));
    }

    [Fact]
    public void With_no_game_to_show_the_more_games_button_stays_hidden()
    {
        engine.Services.App.FeedAddressOverride = "file:no-such-feed.json";
        prefs.SetInt(PrefKeys.Privacy, 2);
        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        Run(4);

        Assert.Equal(1f, Named("RateUs").Transform.LocalScale.X);
        Assert.False(Controller.adsFetched);
        Assert.False(Hits(MoreGames));
    }

    [Fact]
    public void The_kept_panel_stays_off_level_selection_and_a_second_visit_of_the_menu_neither_fetches_nor_resets_it()
    {
        using var server = new LoopbackServer(_ => Reply.Of(404, ""));
        server.Handler = path => ServePromoFolder(path, server.Url("/icons/"));
        engine.Services.App.FeedAddressOverride = server.Url("/feed.json");
        prefs.SetInt(PrefKeys.Privacy, 2);
        engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        RunUntil(() => Controller.adsFetched && Controller.fetchedAds.All(a => a.ready));
        Run(3);
        var controller = Controller;
        var ads = controller.fetchedAds;
        var entries = ads.ToArray();
        var canvas = controller.GetComponent<Canvas>()!;
        Assert.True(Hits(MoreGames));

        Tap("Play");
        Step();
        Assert.Equal(SceneNames.Levels, engine.Scenes.ActiveScene!.Name);
        Step();
        // Even an open panel is neither drawn nor clicked here.
        controller.ShowAdsPanel();
        Step();
        Assert.DoesNotContain(canvas, RenderWorld.Of(engine).CanvasesInOrder);
        Assert.False(Hits(MoreGames));
        Assert.False(Hits(Slot(0).GameObject));
        controller.HideAdsPanel();

        engine.Scenes.LoadScene(SceneNames.MainMenu);
        Run(3);
        Assert.Same(controller, Controller);
        Assert.Single(engine.Scenes.KeptScene.Roots, r => r.GetComponent<ServerIconAD>() is not null);
        Assert.Same(ads, Controller.fetchedAds);
        Assert.Equal(entries, Controller.fetchedAds);
        Assert.Equal(1, server.RequestsFor("/feed.json"));
        Assert.Equal(1, server.RequestsFor("/icons/cargo-ferry.png"));
        Assert.Contains(canvas, RenderWorld.Of(engine).CanvasesInOrder);
        Assert.True(Hits(MoreGames));
    }

    /// <summary>The bundled promotion folder over HTTP, its feed's picture links pointing back here, as the development server does.</summary>
    static Reply ServePromoFolder(string path, string iconsAddress)
    {
        string folder = Path.Combine(ContentPaths.Root, "promo");
        if (path == "/feed.json")
            return Reply.Of(200, File.ReadAllText(Path.Combine(folder, "feed.json")).Replace("file:icons/", iconsAddress, StringComparison.Ordinal));
        string file = Path.Combine(folder, "icons", Path.GetFileName(path));
        return path.StartsWith("/icons/", StringComparison.Ordinal) && File.Exists(file) ? Reply.Of(200, File.ReadAllBytes(file)) : Reply.Of(404, "");
    }

    GameObject Named(string name) => engine.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    void Step() => engine.StepSettled(MenuWorld.Frame);

    void Run(double seconds)
    {
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++) Step();
    }

    void RunUntil(Func<bool> done, double maxSeconds = 5) => engine.StepSettledUntil(done, maxFrames: (int)(maxSeconds * 60), MenuWorld.Frame);

    /// <summary>Whether a click on the centre of an element of the overlay canvas (which sits at window pixels) would reach it.</summary>
    bool Hits(GameObject element)
    {
        var p = element.Transform.Position;
        return PointerSystem.Of(engine).HitTest(new Vector2(p.X, p.Y)) is { } hit && hit.Transform.IsChildOf(element.Transform);
    }

    /// <summary>Clicks an element of the overlay canvas at its centre.</summary>
    void Click(GameObject element)
    {
        var p = element.Transform.Position;
        Click(new Vector2(p.X, p.Y));
    }

    /// <summary>Clicks a button of the menu's 2D layer, seen by its main camera.</summary>
    void Tap(string name)
    {
        var screen = Camera.MainOf(engine)!.WorldToScreenPoint(Named(name).Transform.Position);
        Click(new Vector2(screen.X, screen.Y));
    }

    void Click(Vector2 screen) => Clicks.At(engine, screen, Step);
}
