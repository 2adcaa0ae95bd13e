using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The analytics share of the game context: where events go (the JSON-lines file in the data folder unless a
/// test puts a recorder in), the analytics service, the level-event reporter, and the preference store that
/// remembers which one-time events were sent on this device.
/// </summary>
public sealed class AnalyticsSinks
{
    public AnalyticsSinks(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AppEvents = new JsonLinesAppEventsService(runtime.DataFolder);
        Preferences = runtime.Preferences;
    }

    /// <summary>The analytics share of the current runtime.</summary>
    public static AnalyticsSinks Current => ContextParts.Get<AnalyticsSinks>();

    public OnGameAnalytic OnGame { get; } = new();

    public IAppEventsService AppEvents { get; set; }

    public IAnalyticsService Analytics { get; set; } = new LocalAnalyticsService();

    /// <summary>The device's preference store (kept across launches).</summary>
    public PreferenceStore Preferences { get; }
}
