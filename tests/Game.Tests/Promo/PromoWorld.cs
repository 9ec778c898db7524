/*
 * Builds a headless game with code-made scenes and fakes for the network, the link opener and the
 * ads, so promotion tests run without a window or a server. The constructor registers the scene
 * builders and services, then LoadMenu loads the menu scene, which BuildMenu fills. Controller,
 * Panel, Placement and Slot go through the controller registered in the engine, so they need a
 * loaded menu. Run, RunUntil and Tap then move the engine on, and tests read what the fakes and
 * the log recorded.
 */
using System.Numerics;
using Haulfield.Game.Promo;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Input;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Tests.Web;
using Haulfield.Platform.UI;
using Haulfield.Platform.Web;

namespace Haulfield.Game.Tests.Promo;

/// <summary>Says whether the network is up at each game time, and records when it was asked.</summary>
sealed class FakeNetwork(Func<double, bool> onlineAt) : INetworkReachability
{
    public Engine? Engine { get; set; }
    public List<double> Asked { get; } = new();

    public bool IsReachable
    {
        get
        {
            // Engine must be set before the first question. PromoWorld does it in its constructor,
            // because a caller makes the fake before any engine exists.
            double now = Engine!.Time.Time;
            // Noted before the answer is worked out, so refused checks are in the list too.
            Asked.Add(now);
            return onlineAt(now);
        }
    }
}

/// <summary>
/// Notes each call as a fixed text in call order, so a test can compare the whole sequence.
/// </summary>
sealed class RecordingAds : IAdsManager
{
    public List<string> Calls { get; } = new();
    public void Initialize() => Calls.Add("init");
    public void ShowBanner() => Calls.Add("show banner");
    public void HideBanner() => Calls.Add("hide banner");
    public void ShowInterstitial() => Calls.Add("interstitial");
}

/// <summary>
/// The three scenes of the build, with the promotion panel in the main menu as its content lays it out:
/// a canvas carrying the controller, the panel with a row of placements each carrying a slot, a
/// more-games button and a close button. The feed comes from <paramref name="feedUrl"/>.
/// </summary>
sealed class PromoWorld
{
    public const string PanelRoot = "PromoCanvas";

    public PromoWorld(string feedUrl, int placements = 5, FakeNetwork? network = null, TimeSpan? timeout = null, string? fileRoot = null)
    {
        var scenes = new CodeSceneSource()
            .Add(SceneNames.MainMenu, (scene, e) => BuildMenu(scene, e, feedUrl, placements))
            .Add(SceneNames.Levels, (scene, e) => scene.AddRoot(e.CreateDetached("LevelsRoot")))
            .Add(SceneNames.GamePlay, (scene, e) => scene.AddRoot(e.CreateDetached("PlayRoot")));
        Engine = new Engine(new EngineOptions { Scenes = scenes, BuildList = SceneNames.BuildList, Log = new Log(LogLines) });
        Network = network ?? new FakeNetwork(_ => true);
        Network.Engine = Engine;
        // Read only for its FileRoot, which stands in when the caller names no folder.
        var defaults = new WebOptions();
        Engine.AddSystem(new WebRequests(new WebOptions
        {
            Reachability = Network,
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
            FileRoot = fileRoot ?? defaults.FileRoot,
        }));
        PointerSystem.Of(Engine);
        Engine.Services.Urls = Opener;
        Engine.Services.Ads = Ads;
        Engine.Services.App.StoreDetailsAddress = "https://store.example/apps/details?id=";
    }

    public Engine Engine { get; }
    public FakeNetwork Network { get; }
    /// <summary>
    /// Property initialisers run before the constructor body, so this, Ads and LogLines already
    /// exist when the constructor hands them to the engine.
    /// </summary>
    public RecordingUrlOpener Opener { get; } = new();
    public RecordingAds Ads { get; } = new();
    public MemoryLogSink LogLines { get; } = new();

    public ServerIconAD Controller => ServerIconAD.InstanceIn(Engine) ?? throw new InvalidOperationException("no controller registered");
    public GameObject Panel => Controller.AdsPanel!;
    public GameObject Placement(int i) => Controller.iconsPlacements[i];
    public TSIconAds Slot(int i) => Placement(i).GetComponent<TSIconAds>()!;

    public PromoWorld LoadMenu()
    {
        Engine.Scenes.LoadSceneNow(SceneNames.MainMenu);
        return this;
    }

    /// <summary>Steps settled frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds)
    {
        // Measured in game time, so the time scale must be above zero for the loop to end. The
        // 1e-9 keeps rounding in the summed frame times from costing an extra frame.
        double end = Engine.Time.Time + seconds;
        while (Engine.Time.Time < end - 1e-9) Engine.StepSettled();
    }

    public void RunUntil(Func<bool> done, double maxSeconds = 60)
    {
        double end = Engine.Time.Time + maxSeconds;
        while (!done())
        {
            // The condition is tested before the limit, so a condition met by the last allowed
            // step still passes.
            Assert.True(Engine.Time.Time < end, $"not done within {maxSeconds} s of game time");
            Engine.StepSettled();
        }
    }

    /// <summary>A tap on placement <paramref name="i"/>: the pointer goes down on its centre, then comes up.</summary>
    public void Tap(int i)
    {
        var input = Engine.Input;
        // Takes one layout unit as one pixel from the screen's centre: on a screen 800 wide,
        // placement 0 is tapped at 400 - 240 = 160.
        input.PointerPosition = new Vector2(input.ScreenSize.X / 2 + PlacementX(i), input.ScreenSize.Y / 2);
        input.PointerDown = true;
        // Press and release each get a frame of their own; set within one frame, the press would
        // never be seen.
        Engine.Step(1 / 60f);
        input.PointerDown = false;
        Engine.Step(1 / 60f);
    }

    /// <summary>
    /// Spaces centres 120 apart, with index 2 in the middle: 0 gives -240, 2 gives 0, 4 gives 240.
    /// BuildMenu and Tap share it, so taps follow the layout.
    /// </summary>
    static float PlacementX(int i) => i * 120 - 240;

    static void BuildMenu(Scene scene, Engine e, string feedUrl, int placements)
    {
        var root = e.CreateDetached(PanelRoot);
        root.AddComponent<Canvas>();
        root.AddComponent<SpriteRenderer>();
        var panel = Child(e, root, "AdsPanel");
        var layout = panel.AddComponent<RectLayout>();
        // Anchors at opposite corners with no extra size stretch the panel over its whole parent.
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.SizeDelta = Vector2.Zero;
        var slots = new GameObject[placements];
        for (int i = 0; i < placements; i++)
        {
            var placement = Child(e, panel, $"Placement{i}");
            placement.AddComponent<RectLayout>().AnchoredPosition = new Vector2(PlacementX(i), 0);
            placement.AddComponent<Image>();
            placement.AddComponent<Button>();
            placement.AddComponent<TSIconAds>().indexOfAd = i;
            slots[i] = placement;
        }
        // A child of the root, not of the panel, so hiding the panel leaves it active.
        var more = Child(e, root, "MoreGamesButton");
        // The fields are filled while the root is still detached, so the controller enters the
        // scene with its links in place.
        var controller = root.AddComponent<ServerIconAD>();
        controller.fetchURL = feedUrl;
        controller.AdsPanel = panel;
        controller.iconsPlacements = slots;
        controller.moreGamesButton = more;
        panel.SetActive(false);
        scene.AddRoot(root);
    }

    static GameObject Child(Engine e, GameObject parent, string name)
    {
        var child = e.CreateDetached(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}

/// <summary>Compact feed text as the promotion server sends it.</summary>
static class FeedText
{
    /// <summary>
    /// The texts go in unescaped, so they must hold no quotes or backslashes. The flag is spelt out
    /// because a C# bool would print as "True", which is not JSON.
    /// </summary>
    public static string Entry(int id, string bundle, string imageLink, bool active = true) =>
        $"{{\"id\":{id},\"bundle_id\":\"{bundle}\",\"image_url\":\"\",\"active\":{(active ? "true" : "false")},\"image_link\":\"{imageLink}\",\"hit_link\":\"\"}}";

    /// <summary>
    /// With no entries this gives "[]", a valid empty feed.
    /// </summary>
    public static string Of(params string[] entries) => "[" + string.Join(",", entries) + "]";
}
