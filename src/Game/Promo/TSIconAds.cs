using Haulfield.Platform.Scenes;
using Haulfield.Platform.Timing;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Promo;

/// <summary>
/// One tappable icon in the promotion panel, on an object with an image and a button. Blank and ignoring taps
/// until its entry's picture has arrived, it polls the controller every <see cref="ServerIconAD.waitTime"/>
/// seconds; it stops for good, blank, when its index lies beyond the filtered feed or its entry is inactive.
/// Once showing it stays so, and a tap opens the entry's store page.
/// </summary>
public sealed class TSIconAds : Component
{
    /// <summary>Index into the controller's entries of the one this slot shows.</summary>
    public int indexOfAd;

    /// <summary>True once the slot has its entry's picture, for the rest of the run.</summary>
    public bool showingAd;

    bool listening;

    protected override void OnStart()
    {
        SetTappable(false);
        StartSequence(WaitForAdsToBeFetched());
    }

    IEnumerator<Wait> WaitForAdsToBeFetched()
    {
        while (true)
        {
            yield return Wait.Seconds(ServerIconAD.InstanceIn(Engine)?.CurrentWait ?? 1);
            var controller = ServerIconAD.InstanceIn(Engine);
            if (controller is not { adsFetched: true }) continue;
            var ads = controller.fetchedAds;
            if (indexOfAd < 0 || indexOfAd >= ads.Count || !ads[indexOfAd].active) yield break;
            if (ads[indexOfAd].ready)
            {
                ShowAdIcon();
                yield break;
            }
        }
    }

    /// <summary>Puts the entry's picture into the slot and makes it tappable; polls again if the entry is not ready.</summary>
    public void ShowAdIcon()
    {
        if (Entry() is not { ready: true } entry)
        {
            StartSequence(WaitForAdsToBeFetched());
            return;
        }
        if (GetComponent<Image>() is { } image) image.Sprite = entry.spriteRunTime;
        showingAd = true;
        if (!listening && GetComponent<Button>() is { } button)
        {
            button.Click += onclick;
            listening = true;
        }
        SetTappable(true);
    }

    public void onclick()
    {
        if (showingAd && Entry() is { } entry) entry.CallIcon(Engine.Services);
    }

    IconAd? Entry()
    {
        var ads = ServerIconAD.InstanceIn(Engine)?.fetchedAds;
        return ads is not null && indexOfAd >= 0 && indexOfAd < ads.Count ? ads[indexOfAd] : null;
    }

    void SetTappable(bool on)
    {
        if (GetComponent<Image>() is { } image) image.Enabled = on;
        if (GetComponent<Button>() is { } button) button.Enabled = on;
    }
}
