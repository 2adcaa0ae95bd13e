using Slyblade.Game.Services.Ads;

namespace Slyblade.Game.Tests;

/// <summary>An app-events service that keeps the events instead of writing them.</summary>
internal sealed class RecordingAppEvents : IAppEventsService
{
    public List<(string Name, float? Value, Dictionary<string, object>? Params)> Events { get; } = new();

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        // The caller reuses its map, so keep a copy of what it held at the moment of the report.
        Events.Add((name, valueToSum, parameters?.ToDictionary(kv => kv.Key, kv => kv.Value)));
}
