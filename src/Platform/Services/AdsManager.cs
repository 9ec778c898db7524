using Haulfield.Platform.Scenes;
using Haulfield.Platform.Timing;
using Haulfield.Platform.Web;

namespace Haulfield.Platform.Services;

/// <summary>
/// The desktop's ads manager, a scene object standing in for an advertising network: nothing is fetched or
/// shown from outside. The first one created in a run registers itself as <see cref="GameServices.Ads"/>
/// and is kept across scene changes; copies that later loads of its scene bring destroy themselves.
/// <para>
/// <see cref="Initialize"/> waits while the machine is offline (as the engine's web requests judge it),
/// asking again every 5 seconds of real time,
/// then "starts" for <see cref="StartupSeconds"/>; until then show, hide and interstitial requests are
/// ignored. Once started it loads the top banner, which shows when loaded, and an interstitial. An
/// interstitial is a full-window card over the game with a close button; the game loop keeps running under
/// it, and closing it leaves the game exactly as it was. There is no frequency cap. Every request is logged
/// with its personalised flag: personalised only while "ConsentSet" is 1.
/// </para>
/// </summary>
public sealed class AdsManager : Component, IAdsManager
{
    /// <summary>The preference holding consent to personalised advertising; 1 is consent.</summary>
    public const string ConsentKey = "ConsentSet";

    /// <summary>Real seconds between reachability checks while offline.</summary>
    public const float RetrySeconds = 5f;

    enum Phase { Idle, Starting, Ready }

    IAdsManager? previous;
    Phase phase;
    bool bannerLoaded;
    bool bannerWanted = true;
    bool interstitialLoaded;

    public string BannerUnitId { get; set; } = "";
    public string InterstitialUnitId { get; set; } = "";

    /// <summary>Real seconds the simulated network takes to start once online.</summary>
    public float StartupSeconds { get; set; } = 1.5f;

    /// <summary>Real seconds a simulated ad takes to load.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>The strip across the top of the window; hidden until a banner has loaded.</summary>
    public GameObject? Banner { get; set; }

    /// <summary>The full-window card; its close button calls <see cref="CloseInterstitial"/>.</summary>
    public GameObject? Interstitial { get; set; }

    public bool IsInitialized => phase == Phase.Ready;
    public bool IsBannerShowing => Banner is { ActiveSelf: true };
    public bool IsInterstitialShowing => Interstitial is { ActiveSelf: true };

    bool Personalised => Engine.Prefs.GetInt(ConsentKey) == 1;
    string Flag => Personalised ? "personalised" : "non-personalised";

    protected internal override void OnCreate()
    {
        if (Engine.Services.Ads is AdsManager { IsDestroyed: false } first && first != this)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        previous = Engine.Services.Ads;
        Engine.Services.Ads = this;
        Engine.Scenes.Keep(GameObject);
        Banner?.SetActive(false);
        Interstitial?.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (Engine.Services.Ads == this && previous is not null) Engine.Services.Ads = previous;
    }

    public void Initialize()
    {
        if (phase != Phase.Idle)
        {
            Engine.Log.Write(phase == Phase.Ready ? "Ads: already initialised" : "Ads: initialisation already under way");
            return;
        }
        phase = Phase.Starting;
        StartSequence(StartUp());
    }

    public void ShowBanner()
    {
        if (Ignored("show banner")) return;
        bannerWanted = true;
        Engine.Log.Write($"Ads: show banner {BannerUnitId} ({Flag})");
        if (bannerLoaded) Banner?.SetActive(true);
    }

    public void HideBanner()
    {
        if (Ignored("hide banner")) return;
        bannerWanted = false;
        Engine.Log.Write($"Ads: hide banner {BannerUnitId} ({Flag})");
        Banner?.SetActive(false);
    }

    public void ShowInterstitial()
    {
        if (Ignored("show interstitial")) return;
        if (!interstitialLoaded)
        {
            Engine.Log.Write($"Ads: show interstitial {InterstitialUnitId} ({Flag}): none loaded, nothing shown");
            return;
        }
        interstitialLoaded = false;
        Engine.Log.Write($"Ads: show interstitial {InterstitialUnitId} ({Flag})");
        Interstitial?.SetActive(true);
        Engine.Services.Analytics.DesignEvent("ads:interstitial:shown", 1f);
    }

    /// <summary>The card's close button: the card goes and the next interstitial starts loading.</summary>
    public void CloseInterstitial()
    {
        if (!IsInterstitialShowing) return;
        Interstitial!.SetActive(false);
        Engine.Log.Write("Ads: interstitial closed");
        StartSequence(LoadInterstitial());
    }

    bool Ignored(string request)
    {
        if (phase == Phase.Ready) return false;
        Engine.Log.Write($"Ads: {request} ignored, not initialised");
        return true;
    }

    IEnumerator<Wait> StartUp()
    {
        while (!Engine.Web().IsNetworkReachable)
        {
            Engine.Log.Write($"Ads: offline, initialisation retried in {RetrySeconds} s");
            yield return Wait.RealSeconds(RetrySeconds);
        }
        Engine.Log.Write($"Ads: starting ({Flag})");
        yield return Wait.RealSeconds(StartupSeconds);
        phase = Phase.Ready;
        Engine.Log.Write("Ads: initialised");
        StartSequence(LoadInterstitial());
        Engine.Log.Write($"Ads: load banner {BannerUnitId} at the top ({Flag})");
        yield return Wait.RealSeconds(LoadSeconds);
        bannerLoaded = true;
        Engine.Log.Write("Ads: banner loaded");
        if (bannerWanted) Banner?.SetActive(true);
    }

    IEnumerator<Wait> LoadInterstitial()
    {
        Engine.Log.Write($"Ads: load interstitial {InterstitialUnitId} ({Flag})");
        yield return Wait.RealSeconds(LoadSeconds);
        interstitialLoaded = true;
        Engine.Log.Write("Ads: interstitial loaded");
    }
}
