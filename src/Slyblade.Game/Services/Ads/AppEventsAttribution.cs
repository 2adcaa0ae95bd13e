namespace Slyblade.Game.Services.Ads;

/// <summary>The desktop's attribution service: its events go to the app events with the analytics events (the values as parameters, no value to sum).</summary>
internal sealed class AppEventsAttribution : IAttributionService
{
    private readonly AnalyticsSinks _sinks;

    public AppEventsAttribution(AnalyticsSinks sinks) => _sinks = sinks;

    public void SendEvent(string name, Dictionary<string, string> values) =>
        _sinks.appEvents.LogAppEvent(name, null, values.ToDictionary(static kv => kv.Key, static kv => (object)kv.Value));
}
