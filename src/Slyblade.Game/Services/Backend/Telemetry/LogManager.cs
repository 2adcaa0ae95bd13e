using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Telemetry;

/// <summary>
/// The game's telemetry front end: level results, coin flows and ad impressions, each sent to the backend
/// unless the server switched its kind off. Telemetry is best effort: nothing is held for later.
/// </summary>
public static class LogManager
{
    private static TelemetryState S => TelemetryState.Current;

    /// <summary>Names the most recent ad impression (all zeros before the first).</summary>
    internal static Guid _adsSessionId => S.adsSessionId;

    public static void LogLevel(int level, LevelDifficulty difficulty, int duration, PassLevelStatus status, string where)
    {
        if (!LogConfig.LogLevel)
        {
            DebugHelper.Debug("Server Config Turn Off Log Level");
            return;
        }
        new CSLevelLog(level, difficulty.ToString().ToLowerInvariant(), duration, status.ToString().ToLowerInvariant(), where).Send(false);
    }

    public static void LogResource(string flowType, string itemType, string itemId, string currency, int amount, int level, int valueBefore, int valueAfter,
        Dictionary<string, string> detail)
    {
        if (!LogConfig.LogResource)
        {
            DebugHelper.Debug("Server Config Turn Off Log Resource");
            return;
        }
        new CSResourceLog(flowType.ToLowerInvariant(), itemType.ToLowerInvariant(), itemId.ToLowerInvariant(), currency, amount, level, valueBefore, valueAfter,
            detail).Send(false);
    }

    /// <summary>Starts a new impression id and reports the ad; its outcome follows with <see cref="UpdateLogAds"/>.</summary>
    public static void LogAds(AdsType type, string adId, string adSource, string adName, string adWhere, int level)
    {
        if (!LogConfig.LogAds)
        {
            DebugHelper.Debug("Server Config Turn Off Log Ads");
            return;
        }
        TelemetryState s = S;
        s.adsSessionId = NewImpressionId(s);
        new CSAdLog(s.adsSessionId.ToString(), type.ToString(), adId, adSource, adName, adWhere, level).Send(false);
    }

    /// <summary>A new impression's id: random, or from the run's seed (a seeded run, such as a replay, sends the same ids).</summary>
    private static Guid NewImpressionId(TelemetryState s)
    {
        if (Engine.GameRuntime.Current.Options.Seed is not int seed)
        {
            return Guid.NewGuid();
        }
        s.impressionIds ??= new Random(unchecked(seed * 131 + 71));
        Span<byte> bytes = stackalloc byte[16];
        s.impressionIds.NextBytes(bytes);
        return new Guid(bytes);
    }

    /// <summary>Reports how the latest impression ended, under the impression's id.</summary>
    public static void UpdateLogAds(AdsStatus status)
    {
        if (!LogConfig.LogAds)
        {
            DebugHelper.Debug("Server Config Turn Off Log Ads");
            return;
        }
        new CSUpdateAdLog(S.adsSessionId.ToString(), status.ToString()).Send(false);
    }

    public static void LogInApp(string productId, string transactionId, string purchaseToken, string currencyCode, string price, string where, int level)
    {
        if (!LogConfig.LogInApp)
        {
            DebugHelper.Debug("Server Config Turn Off Log In-App");
            return;
        }
        new CSInAppLog(productId, transactionId, purchaseToken, currencyCode, price, where, level).Send(false);
    }

    public static void LogTimeLoadGame(long timeLoadGame, int level)
    {
        if (!LogConfig.LogTimeLoadGame)
        {
            DebugHelper.Debug("Server Config Turn Off Log Time Load Game");
            return;
        }
        new CSLoadGameLog(timeLoadGame, level).Send(false);
    }

    public static void LogSessionMode(string mode, long startTime, long endTime, int duration, int maxPassedLevel)
    {
        if (!LogConfig.LogSessionMode)
        {
            DebugHelper.Debug("Server Config Turn Off Log Session Mode");
            return;
        }
        new CSSessionModeLog(mode, startTime, endTime, duration, maxPassedLevel).Send(false);
    }
}
