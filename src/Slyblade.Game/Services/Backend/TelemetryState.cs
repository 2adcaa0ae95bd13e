using Slyblade.Engine;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Push;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend;

/// <summary>
/// The backend's share of the game context: where the backend is, the installation's identity, the telemetry
/// switches the server sends, the id of the latest ad impression, the backend session, the backend's record and
/// the push topics. It goes away with its runtime, and closes the session and the push service then.
/// </summary>
public sealed class TelemetryState : IDisposable
{
    public TelemetryState(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        settings = BackendSettings.For(runtime);
        Account = new AccountManager(runtime.Preferences);
    }

    public bool logAds = true;
    public bool logLevel = true;
    public bool logInApp = true;
    public bool logResource = true;
    public bool logTimeLoadGame = true;
    public bool logSessionMode = true;
    public bool updateAccount = true;

    /// <summary>Names the most recent ad impression (all zeros before the first).</summary>
    public Guid adsSessionId = Guid.Empty;

    /// <summary>Where a seeded run's impression ids come from (a source of their own, so they never change the game's draws).</summary>
    internal Random? impressionIds;

    /// <summary>Where the backend is; read once when the game is registered.</summary>
    public BackendSettings settings { get; internal set; }

    /// <summary>The installation's identity towards the backend.</summary>
    public AccountManager Account { get; }

    /// <summary>The backend session of the run.</summary>
    public NetManager session { get; } = new();

    /// <summary>The backend's record for this installation; read from the preference store on first use.</summary>
    internal RemoteConfigData? remoteConfigData;

    /// <summary>What reports the A/B variant (the analytics plug it in at start-up).</summary>
    internal Action? reportABVersion;

    /// <summary>The push topics' state.</summary>
    internal NotificationState PushTopics { get; } = new();

    public void Dispose()
    {
        session.Close();
        PushTopics.service?.Dispose();
    }

    /// <summary>The telemetry share of the current runtime.</summary>
    public static TelemetryState Current => ContextParts.Get<TelemetryState>();
}
