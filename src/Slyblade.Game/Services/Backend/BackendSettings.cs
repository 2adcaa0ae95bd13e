using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Game.Services.Backend.Connection;

namespace Slyblade.Game.Services.Backend;

/// <summary>
/// Where the backend is and how the session talks to it. Without an endpoint the game plays offline and opens
/// no connection. The host sets it from the command line (<c>--backend URL</c>); otherwise it is read from
/// "backend.json" in the data folder when that file exists.
/// </summary>
public sealed record BackendSettings
{
    /// <summary>The settings file in the data folder: <c>{ "backend": "http://127.0.0.1:3000" }</c>.</summary>
    public const string FileName = "backend.json";

    /// <summary>The backend's Socket.IO endpoint (http:// or https://); empty for none.</summary>
    [JsonProperty("backend")]
    public string Endpoint { get; init; } = "";

    public ReconnectionPolicy Reconnection { get; init; } = new();

    /// <summary>
    /// A connection that has not heard the server's ping for this long is taken as lost and reconnected (the
    /// server pings every 25 s and waits 20 s for the answer by default); a server that hangs is noticed too.
    /// </summary>
    public double PingTimeoutMs { get; init; } = 45000;

    /// <summary>Server messages longer than this are ignored (with one log line) before they are read.</summary>
    public int MaxMessageBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// How many server messages the main thread handles a frame at most; the rest wait for the next frames. The
    /// server sends a few a minute; a burst of this many a frame is far more than it ever needs.
    /// </summary>
    public int MaxMessagesPerFrame { get; init; } = 16;

    /// <summary>How many server messages may wait for the main thread; more are dropped (and counted in the log).</summary>
    public int MaxWaitingMessages { get; init; } = 256;

    /// <summary>How much server text (in memory, two bytes a character) may wait for the main thread; more is dropped.</summary>
    public long MaxWaitingBytes { get; init; } = 4L * 1024 * 1024;

    /// <summary>How often the push stand-in asks the backend for messages to its topics.</summary>
    public double PushPollSeconds { get; init; } = 1.0;

    /// <summary>How many push messages one collection hands to the game at most; the rest are dropped and counted.</summary>
    public int MaxPushMessagesPerPoll { get; init; } = 32;

    /// <summary>How large an answer of the push service may be; a larger one is refused unread.</summary>
    public long MaxPushAnswerBytes { get; init; } = 1024 * 1024;

    /// <summary>How long one request to the push-topic service may take.</summary>
    public double PushTimeoutSeconds { get; init; } = 10.0;

    /// <summary>How long a remote-configuration fetch may take.</summary>
    public double FetchTimeoutSeconds { get; init; } = 5.0;

    /// <summary>
    /// A replay plays: the session makes no connection (the recorded items stand in for the server's), and the push
    /// topics and the remote key/values ask no server either; what the game sends goes nowhere.
    /// </summary>
    [JsonIgnore]
    public bool Replayed { get; init; }

    /// <summary>Whether the game talks to a server: an endpoint, and no replay playing.</summary>
    [JsonIgnore]
    public bool GoesOnline => HasEndpoint && !Replayed;

    [JsonIgnore]
    public bool HasEndpoint => Endpoint.Length > 0;

    /// <summary>
    /// The settings of the current runtime: those the host gave, else the data folder's file, else offline; read
    /// once, when the game is registered.
    /// </summary>
    public static BackendSettings Current => TelemetryState.Current.settings;

    /// <summary>
    /// Makes <paramref name="settings"/> the runtime's backend settings: given before the game is registered (as the
    /// host's switches are), they are taken in place of the data folder's file.
    /// </summary>
    public static void Use(GameRuntime runtime, BackendSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        if (runtime.Services.Get<TelemetryState>() is { } telemetry)
        {
            telemetry.settings = settings;
            return;
        }
        runtime.Services.Set(settings);
    }

    /// <summary>The settings given to <paramref name="runtime"/> before the game was registered, else those of its data folder.</summary>
    internal static BackendSettings For(GameRuntime runtime) => runtime.Services.Get<BackendSettings>() ?? Load(runtime.DataFolder, runtime);

    /// <summary>Reads "backend.json" in <paramref name="dataFolder"/>; a missing file is offline, a damaged one too (logged).</summary>
    public static BackendSettings Load(string dataFolder, GameRuntime? runtime = null)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return new BackendSettings();
        }
        try
        {
            BackendSettings? read = JsonConvert.DeserializeObject<BackendSettings>(File.ReadAllText(path));
            return read ?? new BackendSettings();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            runtime?.Log.Warning($"{path}: not readable as backend settings ({ex.Message}); the game plays offline.");
            return new BackendSettings();
        }
    }
}
