using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Services;

/// <summary>
/// Starts the analytics service and reports the design event "eventName" with the value 50 each time the
/// object carrying it starts; there is no guard against repetition, so every start of its scene sends it again.
/// </summary>
public sealed class AnalyticsStartup : Component
{
    protected override void OnStart()
    {
        var analytics = Engine.Services.Analytics;
        analytics.Initialize();
        analytics.DesignEvent("eventName", 50.0f);
    }
}
