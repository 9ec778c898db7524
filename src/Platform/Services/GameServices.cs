using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Services;

/// <summary>Advertising: one banner at the top of the screen and interstitials. Calls return at once.</summary>
public interface IAdsManager
{
    /// <summary>Starts the service; does nothing when it already started.</summary>
    void Initialize();
    void ShowBanner();
    void HideBanner();

    /// <summary>Shows an interstitial if one has loaded; the game never waits for it.</summary>
    void ShowInterstitial();
}

/// <summary>The rating prompt, driven by a stored counter of custom events.</summary>
public interface IRatingPrompt
{
    void AddCustomEvent(int amount);
}

/// <summary>Analytics: initialise, then named design events with a value.</summary>
public interface IAnalytics
{
    void Initialize();
    void DesignEvent(string eventId, float value);
}

/// <summary>Opens a web address in the player's browser; the game never waits for it.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused.</summary>
    bool Open(string url);
}

/// <summary>The outside services the game talks to. Each starts as a stand-in that only logs.</summary>
public sealed class GameServices
{
    public GameServices(Log log)
    {
        var standIn = new LoggingServices(log);
        Ads = standIn;
        Rating = standIn;
        Analytics = standIn;
        Urls = standIn;
    }

    public IAdsManager Ads { get; set; }
    public IRatingPrompt Rating { get; set; }
    public IAnalytics Analytics { get; set; }
    public IUrlOpener Urls { get; set; }
    public AppIdentity App { get; set; } = new();
}

/// <summary>Records every service call in the log and does nothing else.</summary>
public sealed class LoggingServices(Log log) : IAdsManager, IRatingPrompt, IAnalytics, IUrlOpener
{
    public void Initialize() => log.Write("Service: initialise");
    public void ShowBanner() => log.Write("Ads: show banner");
    public void HideBanner() => log.Write("Ads: hide banner");
    public void ShowInterstitial() => log.Write("Ads: show interstitial");
    public void AddCustomEvent(int amount) => log.Write($"Rating: custom event +{amount}");
    public void DesignEvent(string eventId, float value) => log.Write($"Analytics: design event {eventId} {value}");

    public bool Open(string url)
    {
        log.Write($"Open address: {url}");
        return true;
    }
}
