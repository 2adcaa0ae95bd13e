using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The analytics share of the game context: where events go (the JSON-lines file in the data folder unless a
/// test puts a recorder in), the analytics service, the ad service and the attribution service, the level-event reporter, and the preference store that
/// remembers which one-time events were sent on this device.
/// </summary>
public sealed class AnalyticsSinks
{
    public AnalyticsSinks(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Stamped by the game's calendar, which a replay sets to the recorded run's.
        appEvents = new JsonLinesAppEventsService(runtime.DataFolder, () => runtime.WallClock.UtcNow.UtcDateTime);
        preferences = runtime.Preferences;
        AdSettings = AdSettings.For(runtime);
        ads = new DesktopAdService(AdSettings);
        mediation = ads;
        attribution = new AppEventsAttribution(this);
    }

    /// <summary>The analytics share of the current runtime.</summary>
    public static AnalyticsSinks Current => ContextParts.Get<AnalyticsSinks>();

    public OnGameAnalytic onGame { get; } = new();

    public IAppEventsService appEvents { get; set; }

    public IAnalyticsService analytics { get; set; } = new LocalAnalyticsService();

    /// <summary>How the desktop's ad service behaves (read once, when the game is registered).</summary>
    public AdSettings AdSettings { get; }

    /// <summary>The desktop's ad service.</summary>
    public DesktopAdService ads { get; }

    /// <summary>The ad-mediation service the ad manager talks to.</summary>
    public IAdMediation mediation { get; set; }

    /// <summary>Where the ad impressions are reported for attribution.</summary>
    public IAttributionService attribution { get; set; }

    /// <summary>The device's preference store (kept across launches).</summary>
    public PreferenceStore preferences { get; }
}
