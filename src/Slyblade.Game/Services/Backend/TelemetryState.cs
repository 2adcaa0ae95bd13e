using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend;

/// <summary>
/// The backend's share of the game context: the telemetry switches the server sends, the id of the latest
/// ad impression, and the backend session (its send side for now).
/// </summary>
public sealed class TelemetryState
{
    public bool logAds = true;
    public bool logLevel = true;
    public bool logInApp = true;
    public bool logResource = true;
    public bool logTimeLoadGame = true;
    public bool logSessionMode = true;
    public bool updateAccount = true;

    /// <summary>Names the most recent ad impression (all zeros before the first).</summary>
    public Guid adsSessionId = Guid.Empty;

    /// <summary>The backend session of the run.</summary>
    public NetManager session { get; } = new();

    /// <summary>The telemetry share of the current runtime.</summary>
    public static TelemetryState Current => ContextParts.Get<TelemetryState>();
}
