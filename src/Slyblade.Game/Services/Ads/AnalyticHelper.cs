using System.Globalization;
using System.Text;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The single entry for analytics events. Events go to the app-events service, or, in admin mode, only to
/// the debug log. Reporting never fails the caller.
/// </summary>
public class AnalyticHelper : FastSingleton<AnalyticHelper>
{
    private static AnalyticsSinks S => AnalyticsSinks.Current;

    /// <summary>The level-event reporter used by the game-state machine.</summary>
    public static OnGameAnalytic OnGame => S.onGame;

    /// <summary>Where events go; the JSON-lines file in the data folder unless another service is set.</summary>
    public static IAppEventsService AppEvents
    {
        get => S.appEvents;
        set => S.appEvents = value;
    }

    public static IAnalyticsService Analytics
    {
        get => S.analytics;
        set => S.analytics = value;
    }

    public static void LogEvent(string name, float valueToSum, Dictionary<string, object>? param)
    {
        try
        {
            bool isAdmin = GlobalConfig.instance.isAdmin;
            if (!isAdmin)
            {
                AppEvents.LogAppEvent(name, valueToSum, param);
                return;
            }
            DebugHelper.Debug(AdminLine(name, param));
        }
        catch (Exception ex)
        {
            DebugHelper.Error(ex.ToString());
        }
    }

    /// <summary>The debug line of an event in admin mode, e.g. FirebaseEvent: game_start{  stage : "0"; level : "1"; }.</summary>
    internal static string AdminLine(string name, Dictionary<string, object>? param)
    {
        var sb = new StringBuilder("FirebaseEvent: ").Append(name);
        if (param is { Count: > 0 })
        {
            sb.Append("{ ");
            foreach (KeyValuePair<string, object> kv in param)
            {
                sb.Append(' ').Append(kv.Key).Append(" : ").Append('"').Append(Convert.ToString(kv.Value, CultureInfo.InvariantCulture)).Append("\";");
            }
            sb.Append(" }");
        }
        return sb.ToString();
    }

    /// <summary>Starts the analytics service by asking for its app-instance identifier; the answer is handled on the main thread.</summary>
    public static void Init()
    {
        GameRuntime rt = GameRuntime.Current;
        Task<string> request;
        try
        {
            request = Analytics.GetAnalyticsInstanceIdAsync();
        }
        catch (Exception ex)
        {
            DebugHelper.Error("Analytics did not start: " + ex.Message);
            return;
        }
        request.ContinueWith(t => rt.MainThread.Post(() =>
        {
            if (t.IsCompletedSuccessfully)
            {
                DebugHelper.Debug("Analytics instance id: " + t.Result);
            }
            else
            {
                DebugHelper.Error("Analytics did not start: " + t.Exception?.GetBaseException().Message);
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Reports the player's A/B variant, once per variant name on this device: the device's preference store
    /// remembers it across launches (written at once, so a crash right after does not send it twice).
    /// </summary>
    public static void LogABVersion()
    {
        string v = GlobalConfig.instance.AB_Version;
        PreferenceStore store = S.preferences;
        if (store.HasKey(v))
        {
            return;
        }
        var map = new Dictionary<string, object>
        {
            [LOG_APP.version] = v + "_v" + ShellState.Current.AB_Subversion.ToString(CultureInfo.InvariantCulture),
        };
        LogEvent(v, 1, map);
        store.SetInt(v, 1);
        store.Save();
    }
}
