namespace Slyblade.Game.Services.Ads;

/// <summary>The app-events service: receives every analytics event of the game.</summary>
public interface IAppEventsService
{
    /// <summary>Reports one event. The service must not keep <paramref name="parameters"/>: the caller reuses the map.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
