/*
 * Drives the ads manager inside a menu world whose network can be switched on and off, and checks
 * it through active flags and log lines. Each test builds its own Ads helper, which wires the
 * manager but leaves Initialize to the test or to Ready. Results depend on stepped time: start-up
 * takes more than 1 s, and both loads are done by 2.5 s, so the lengths passed to Run are chosen
 * to fall clearly before or after those moments.
 */
using Haulfield.Game.State;
using Haulfield.Game.Tests.Menus;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Web;

namespace Haulfield.Game.Tests.Services;

/// <summary>The desktop ads manager: one per run, start-up with offline retries, ignored early requests, banner and interstitial.</summary>
public sealed class AdsManagerTests
{
    sealed class Network : INetworkReachability
    {
        public bool IsReachable { get; set; }
    }

    sealed class Ads
    {
        readonly Network network = new();

        public Ads(bool online = true, int consent = 0)
        {
            World = new MenuWorld();
            World.Engine.AddSystem(new WebRequests(new WebOptions { Reachability = network }));
            network.IsReachable = online;
            // With 0 nothing is written, so that case tests a missing choice rather than a stored
            // zero.
            if (consent != 0) World.Prefs.SetInt(PrefKeys.ConsentSet, consent);
            var root = World.Create("AdsManager");
            root.SetActive(false); // settings in place before it is created, as a scene file sets them
            Banner = World.Create("Banner", parent: root);
            Card = World.Create("Interstitial", parent: root);
            Manager = root.AddComponent<AdsManager>();
            Manager.BannerUnitId = "banner-unit";
            Manager.InterstitialUnitId = "interstitial-unit";
            Manager.Banner = Banner;
            Manager.Interstitial = Card;
            root.SetActive(true);
        }

        public MenuWorld World { get; }
        public AdsManager Manager { get; }
        public GameObject Banner { get; }
        public GameObject Card { get; }
        /// <summary>
        /// Passes straight through to the object the web requests hold, so a change counts from the
        /// next check on.
        /// </summary>
        public bool Online
        {
            get => network.IsReachable;
            set => network.IsReachable = value;
        }

        /// <summary>
        /// Counts lines that contain the text anywhere, so a short text may match several kinds of
        /// message.
        /// </summary>
        public int Lines(string text) => World.LogLines.Count(l => l.Contains(text, StringComparison.Ordinal));

        /// <summary>Initialises online and waits for the start-up and both loads (2.5 s of real time).</summary>
        public void Ready()
        {
            // The extra 0.1 s keeps the last load from falling right on the final frame.
            Manager.Initialize();
            World.Run(2.6);
        }
    }

    [Fact]
    public void While_offline_it_retries_every_5_real_seconds_and_ignores_every_request()
    {
        var ads = new Ads(online: false);
        // The manager registers itself when its object becomes active, before Initialize is
        // called.
        Assert.Same(ads.Manager, ads.World.Engine.Services.Ads);
        ads.Manager.Initialize();
        ads.World.Engine.Time.TimeScale = 0; // real time, not game time
        // Stops midway between the tries at 10 and 15 s, so a frame more or less cannot change the
        // count.
        ads.World.Run(12);
        Assert.Equal(3, ads.Lines("offline")); // at 0, 5 and 10 s

        ads.Manager.ShowBanner();
        ads.Manager.ShowInterstitial();
        Assert.False(ads.Banner.ActiveSelf);
        Assert.False(ads.Card.ActiveSelf);
        Assert.Equal(2, ads.Lines("ignored, not initialised"));

        ads.Online = true;
        // The clock now stands at about 15 s: the check has passed, but start-up has only just
        // begun.
        ads.World.Run(3); // the check at 15 s finds the network
        Assert.False(ads.Manager.IsInitialized);
        // At about 16.6 s start-up is over, while the banner still needs its load, which the last
        // run of 1 s covers.
        ads.World.Run(1.6);
        Assert.True(ads.Manager.IsInitialized);
        Assert.Equal(3, ads.Lines("offline"));
        ads.World.Run(1);
        Assert.True(ads.Banner.ActiveSelf); // the banner shows once it has loaded
    }

    [Fact]
    public void Requests_before_the_start_up_has_completed_are_ignored_and_initialising_again_does_nothing()
    {
        var ads = new Ads();
        ads.Manager.Initialize();
        ads.World.Run(1);
        // Falls in the middle of start-up, and must not begin a second one.
        ads.Manager.Initialize();
        ads.Manager.HideBanner();
        ads.Manager.ShowInterstitial();
        // Brings the total to 3 s, past the banner's load, so a hide that had been obeyed or
        // queued would show here.
        ads.World.Run(2);
        Assert.True(ads.Banner.ActiveSelf); // the early hide was ignored
        Assert.False(ads.Card.ActiveSelf);
        Assert.Equal(1, ads.Lines("Ads: starting"));

        ads.Manager.Initialize();
        Assert.Equal(1, ads.Lines("Ads: starting"));
        // Only the call made after start-up logs this; the one at 1 s did not.
        Assert.Equal(1, ads.Lines("already initialised"));
    }

    [Fact]
    public void An_interstitial_covers_the_game_without_pausing_it_and_another_can_follow_without_a_cap()
    {
        var ads = new Ads();
        ads.Ready();
        double before = ads.World.Engine.Time.Time;
        ads.Manager.ShowInterstitial();
        Assert.True(ads.Manager.IsInterstitialShowing);
        ads.World.Run(1);
        Assert.Equal(1f, ads.World.Engine.Time.TimeScale);
        // One second was run; 0.9 leaves room for frame rounding.
        Assert.True(ads.World.Engine.Time.Time > before + 0.9);

        ads.Manager.ShowInterstitial(); // none loaded while one shows
        Assert.Equal(1, ads.Lines("none loaded"));
        ads.Manager.CloseInterstitial();
        Assert.False(ads.Card.ActiveSelf);
        // Leaves time for a new interstitial to load, as the closed one cannot be shown again.
        ads.World.Run(1.1);
        ads.Manager.ShowInterstitial();
        Assert.True(ads.Manager.IsInterstitialShowing);
        // All three show calls log the request, the refused one included: 3 requests - 1 refusal =
        // 2 shown.
        Assert.Equal(2, ads.Lines("Ads: show interstitial interstitial-unit") - ads.Lines("none loaded"));
    }

    [Fact]
    public void The_banner_hides_and_shows_on_request()
    {
        var ads = new Ads();
        ads.Ready();
        // The banner is already up once Ready returns, so hiding comes first.
        ads.Manager.HideBanner();
        Assert.False(ads.Manager.IsBannerShowing);
        ads.Manager.ShowBanner();
        Assert.True(ads.Manager.IsBannerShowing);
    }

    /// <summary>
    /// Only a stored 1 means personalised; both no choice and 2 mean non-personalised.
    /// </summary>
    [Theory]
    [InlineData(0, "non-personalised")]
    [InlineData(1, "personalised")]
    [InlineData(2, "non-personalised")]
    public void Every_request_is_logged_with_its_personalised_flag(int consent, string flag)
    {
        var ads = new Ads(consent: consent);
        ads.Ready();
        ads.Manager.ShowBanner();
        ads.Manager.HideBanner();
        ads.Manager.ShowInterstitial();
        var requests = ads.World.LogLines.Where(l => l.StartsWith("Ads: load", StringComparison.Ordinal) || l.StartsWith("Ads: show", StringComparison.Ordinal)
            || l.StartsWith("Ads: hide", StringComparison.Ordinal)).ToList();
        // Two loads plus the three calls above. The banner appearing by itself after its load adds
        // no line of these kinds.
        Assert.Equal(5, requests.Count);
        // The brackets matter: "personalised" alone would also match inside "non-personalised".
        Assert.All(requests, l => Assert.Contains($"({flag})", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_ads_manager_destroys_itself_and_the_first_stays_registered_until_it_goes()
    {
        var ads = new Ads();
        // This object is active from the start, so the component starts within AddComponent and is
        // already destroyed when the call returns.
        var copy = ads.World.Create("AdsManager").AddComponent<AdsManager>();
        Assert.True(copy.IsDestroyed);
        Assert.Same(ads.Manager, ads.World.Engine.Services.Ads);
        // The kept scene holds objects that outlive scene loads.
        Assert.Same(ads.World.Engine.Scenes.KeptScene, ads.Manager.GameObject.Scene);

        ads.World.Engine.DestroyImmediate(ads.Manager.GameObject);
        // Once the manager goes, the service falls back to the ads object the world had before.
        Assert.Same(ads.World.Ads, ads.World.Engine.Services.Ads);
    }
}
