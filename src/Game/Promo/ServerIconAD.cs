using System.Numerics;
using System.Runtime.CompilerServices;
using Haulfield.Platform;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Timing;
using Haulfield.Platform.UI;
using Haulfield.Platform.Web;

namespace Haulfield.Game.Promo;

/// <summary>
/// The cross-promotion controller, on the canvas of the first scene that holds it. The first one of a run is
/// kept across scene changes; later copies destroy themselves as they are created, so the feed is fetched once
/// per run. It fetches the feed (waiting while offline, and waiting before each retry after a failure), reads
/// and filters it, downloads each entry's picture, activates one placement per entry, and opens and closes the
/// more-games panel. The icon slots read <see cref="fetchedAds"/>, <see cref="adsFetched"/> and <see cref="waitTime"/>.
/// </summary>
public sealed class ServerIconAD : Component
{
    /// <summary>Longest wait between feed attempts, in seconds.</summary>
    public const int MaxWaitTime = 10;

    /// <summary>The feed's entries after reading and filtering, in feed order; owned here for the run.</summary>
    public List<IconAd> fetchedAds = new();

    /// <summary>True once a feed response has been read and filtered, for the rest of the run.</summary>
    public bool adsFetched;

    /// <summary>Seconds before the next feed attempt; grows by 1 after each wait up to 10. The slots poll at this interval.</summary>
    public int waitTime = 1;

    /// <summary>The feed's address (the host's feed override wins over it).</summary>
    public string fetchURL = "";

    public GameObject? AdsPanel;

    /// <summary>Placement i is meant for entry i; all start inactive.</summary>
    public GameObject[] iconsPlacements = [];

    public GameObject? moreGamesButton;

    /// <summary>The registered controller of each run (one engine is one run); empty until the first is created.</summary>
    static readonly ConditionalWeakTable<Engine, ServerIconAD> serverAdInstance = new();

    string lastFailure = "";

    /// <summary>The controller registered in <paramref name="engine"/>'s run, or null before the first one is created.</summary>
    public static ServerIconAD? InstanceIn(Engine engine) =>
        serverAdInstance.TryGetValue(engine, out var controller) && !controller.IsDestroyed ? controller : null;

    /// <summary>The wait a poll or retry uses: <see cref="waitTime"/>, but never less than a second.</summary>
    internal float CurrentWait => Math.Max(1, waitTime);

    protected override void OnCreate()
    {
        if (InstanceIn(Engine) is not null)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        serverAdInstance.AddOrUpdate(Engine, this);
        Engine.Scenes.Keep(GameObject);
        foreach (var placement in iconsPlacements) placement?.SetActive(false);
        StartSequence(GetRequest(Engine.Services.App.FeedAddressOverride ?? fetchURL));
    }

    protected override void OnStart()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.RenderCamera = Camera.MainOf(Engine);
    }

    /// <summary>
    /// Fetches the feed until one response has been read. Offline, or after a failed request or a status
    /// other than 200, it waits <see cref="waitTime"/> seconds of game time, grows the wait, and tries again.
    /// </summary>
    IEnumerator<Wait> GetRequest(string address)
    {
        var web = Engine.Web();
        while (true)
        {
            if (web.CanReach(address))
            {
                var request = web.GetText(address);
                yield return Wait.For(request);
                if (!request.IsNetworkError && request.ResponseCode == 200)
                {
                    TakeFeed(request.Text);
                    yield break;
                }
                NoteFailure(request);
            }
            yield return Wait.Seconds(CurrentWait);
            if (waitTime < MaxWaitTime) waitTime++;
        }
    }

    void NoteFailure(TextRequest request)
    {
        string reason = request.IsNetworkError ? request.Error : $"status {request.ResponseCode}";
        // One line per change of reason: a server that stays down does not fill the log.
        if (reason == lastFailure) return;
        lastFailure = reason;
        Engine.Log.Write($"Promotion feed: no feed from '{request.Url}' ({reason}); trying again every {CurrentWait}..{MaxWaitTime} s");
    }

    void TakeFeed(string text)
    {
        PromoFeed.Read(text, fetchedAds, Engine.Log);
        PromoFeed.Filter(fetchedAds, Engine.Services.App.PackageId);
        foreach (var ad in fetchedAds) StartSequence(GetTextureForAds(ad));
        adsFetched = true;
        int shown = Math.Min(fetchedAds.Count, iconsPlacements.Length);
        for (int i = 0; i < shown; i++) iconsPlacements[i]?.SetActive(true);
        if (fetchedAds.Count == 0) AdsPanel?.SetActive(false);
    }

    /// <summary>Downloads one entry's picture; on success the entry gets its own texture and sprite and turns ready.</summary>
    IEnumerator<Wait> GetTextureForAds(IconAd entry)
    {
        var request = Engine.Web().GetImage(entry.image_link);
        yield return Wait.For(request);
        if (request.Image is not { } picture)
        {
            Engine.Log.Write($"Promotion feed: no picture for '{entry.bundle_id}' from '{entry.image_link}': {request.Error}");
            yield break;
        }
        entry.myTexture = PromoPictures.ToTexture(picture, entry.bundle_id);
        entry.spriteRunTime = Sprite.Create(entry.myTexture, new Vector4(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), 100f);
        entry.ready = true;
    }

    /// <summary>Opens the panel and hides the banner, if there is anything to show; otherwise keeps the panel hidden.</summary>
    public void MoreGamesClicked()
    {
        if (fetchedAds.Count == 0)
        {
            AdsPanel?.SetActive(false);
            return;
        }
        AdsPanel?.SetActive(true);
        Engine.Services.Ads.HideBanner();
        moreGamesButton?.SetActive(false);
    }

    public void CancelMoreGames()
    {
        AdsPanel?.SetActive(false);
        Engine.Services.Ads.ShowBanner();
        moreGamesButton?.SetActive(true);
    }

    public void ShowAdsPanel() => AdsPanel?.SetActive(true);

    public void HideAdsPanel() => AdsPanel?.SetActive(false);

    /// <summary>From the first scene of the build to the second; from any other scene back to the first.</summary>
    public void SwitchScene() => Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene?.BuildIndex == 0 ? 1 : 0);

    /// <summary>Shows a ready entry on this object's own sprite, with a fresh box collider fitted to it.</summary>
    public void ShowAdIcon(int index)
    {
        if (index < 0 || index >= fetchedAds.Count || !fetchedAds[index].ready) return;
        if (GetComponent<SpriteRenderer>() is not { } renderer) return;
        if (GetComponent<BoxCollider2D>() is { } old) Engine.Destroy(old);
        renderer.Sprite = fetchedAds[index].spriteRunTime;
        GameObject.AddComponent<BoxCollider2D>();
    }
}
