using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>
/// Holds the backend's record for the rest of the game. The record is read from the preference store on first
/// use (created with the defaults and stored when there is none) and replaced by each "sc_remote_config"; the
/// first record stored on an installation reports the A/B variant once. The current record's A/B sub-version is
/// what the rest of the game reads (the shell's share holds it).
/// </summary>
public static class RemoteConfigManager
{
    /// <summary>Preference key marking that the A/B variant was reported.</summary>
    public const string LOG_VERSION_TO_FIREBASE = "log_version_to_firebase";

    /// <summary>Preference key of the stored record (JSON text).</summary>
    public const string REMOTE_CONFIG_KEY = "vantor_sc_remote_config";

    private const string ReportedMarker = "done";

    private static TelemetryState S => TelemetryState.Current;

    /// <summary>What reports the A/B variant (the analytics plug it in at start-up).</summary>
    public static Action? ReportABVersion
    {
        get => S.reportABVersion;
        set => S.reportABVersion = value;
    }

    /// <summary>The current record. Setting one makes it current, stores it and reports the A/B variant once per installation.</summary>
    public static RemoteConfigData Config
    {
        get
        {
            TelemetryState s = S;
            if (s.remoteConfigData is null)
            {
                s.remoteConfigData = LoadOrCreate();
                ShellState.Current.AB_Subversion = s.remoteConfigData.AB_Subversion;
            }
            return s.remoteConfigData;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            S.remoteConfigData = value;
            ShellState.Current.AB_Subversion = value.AB_Subversion;
            PreferenceStore prefs = GameRuntime.Current.Preferences;
            prefs.SetString(REMOTE_CONFIG_KEY, JsonConvert.SerializeObject(value));
            if (!prefs.HasKey(LOG_VERSION_TO_FIREBASE))
            {
                ReportABVersion?.Invoke();
                prefs.SetString(LOG_VERSION_TO_FIREBASE, ReportedMarker);
            }
        }
    }

    /// <summary>
    /// Drops the record held in memory (the preferences it was stored in were deleted): the next use reads the
    /// preference store again, or starts from the defaults.
    /// </summary>
    public static void ForgetRecord()
    {
        S.remoteConfigData = null;
        ShellState.Current.AB_Subversion = ShellState.DefaultAbSubversion;
    }

    private static RemoteConfigData LoadOrCreate()
    {
        PreferenceStore prefs = GameRuntime.Current.Preferences;
        if (prefs.HasKey(REMOTE_CONFIG_KEY))
        {
            try
            {
                // The stored lists replace the defaults rather than being appended to them.
                var settings = new JsonSerializerSettings { ObjectCreationHandling = ObjectCreationHandling.Replace, MaxDepth = 16 };
                RemoteConfigData? stored = JsonConvert.DeserializeObject<RemoteConfigData>(prefs.GetString(REMOTE_CONFIG_KEY), settings);
                if (stored is not null)
                {
                    return stored;
                }
            }
            catch (JsonException ex)
            {
                DebugHelper.Warning($"The stored backend record is not readable ({ex.Message}); the defaults are used until the server sends one.");
                return new RemoteConfigData();
            }
        }
        var created = new RemoteConfigData();
        prefs.SetString(REMOTE_CONFIG_KEY, JsonConvert.SerializeObject(created));
        return created;
    }
}
