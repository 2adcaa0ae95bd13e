using System.Globalization;
using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Engine.Diagnostics;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// The backend session. Until a connection is started and the server confirms the session, the session is
/// not online: ordinary messages are dropped with a warning and important ones wait in the queue file
/// "ImportantMessage" until the next confirmed session. Everything here runs on the main thread. What the server
/// sends reaches it a bounded number a frame (<see cref="ServerInbox"/>); lines that a busy or hostile server would
/// repeat (the trace of each message, ignored messages, dropped ones) are written a few times an interval and then
/// summarised with a count (<see cref="LogThrottle"/>).
/// </summary>
public sealed class NetManager : ISessionListener, IDisposable
{
    private const string Blue = "<color=#0092cc>";
    private const string Green = "<color=#779933>";
    private const string EndColor = "</color>";

    /// <summary>The end of the line of a message dropped while the session is not confirmed.</summary>
    public const string NotOnline = "VantorSDK: Not online";

    private const string IgnoredKind = "ignored server message";
    private const string DroppedKind = "dropped server messages";
    private const string FailedKind = "failed server message";

    /// <summary>How many lines of one kind (the trace of one event, ignored messages) an interval writes in full.</summary>
    private const int LinesPerInterval = 10;

    private readonly JsonSerializerSettings _readSettings = new() { MaxDepth = 32 };
    private LogThrottle? _logs;

    /// <summary>Important messages waiting for a session.</summary>
    public Queue<CSMessage> queueImportantMessage = new();

    /// <summary>The connection; none until started.</summary>
    internal IMessageSocket? manager;

    /// <summary>Endpoint given at start.</summary>
    public string uri = "";

    /// <summary>True after the server confirmed the session, until the client starts reconnecting.</summary>
    internal bool _isSessionStarted;

    /// <summary>
    /// True once the open connection's connect event has been handled here, on the main thread. The socket can be
    /// open a frame before that; the advertising identifier's answer sends the session opener only after it, or
    /// the connect handler sent one too (two openers for one connection).
    /// </summary>
    private bool _connectHandled;

    /// <summary>Confirmations asked for so far; each gets the next number, which the recording keeps.</summary>
    private long _confirmationsAsked;

    /// <summary>While replaying: what runs when the recorded confirmation of each number comes.</summary>
    private readonly Dictionary<long, Action> _awaitingConfirmation = new();

    /// <summary>Push-topic requests made so far; each gets the next number, which the recording keeps with its answer.</summary>
    private long _topicRequests;

    /// <summary>While replaying: what takes the recorded answer of each push-topic request by its number.</summary>
    private readonly Dictionary<long, Action<ServerItem>> _awaitingTopicAnswer = new();

    /// <summary>While replaying: what takes the recorded outcome of the remote key/values' fetch waiting for one.</summary>
    internal Action<ServerItem>? remoteValuesReplayed;

    /// <summary>While replaying: what takes each recorded push message (the push service, once started).</summary>
    internal Action<ServerItem>? pushMessageReplayed;

    private readonly List<KeyValuePair<string, string>> _query = new();
    private readonly object _queryGate = new();
    private Dictionary<string, Type>? _messageTypes;

    /// <summary>The backend session of the current runtime.</summary>
    public static NetManager Instance => TelemetryState.Current.session;

    /// <summary>The log's repeated lines of the session, summarised every 5 s of real time.</summary>
    private LogThrottle Logs
    {
        get
        {
            if (_logs is null)
            {
                GameRuntime rt = GameRuntime.Current;
                _logs = new LogThrottle(rt.Log, () => rt.Clock.RealTime);
            }
            return _logs;
        }
    }

    /// <summary>Writes the summaries of repeated lines whose interval is over (every frame, by the session's component).</summary>
    public void FlushLogs() => _logs?.Flush();

    /// <summary>The server-to-client message classes by event name (every <see cref="SCMessage"/> of the game).</summary>
    internal IReadOnlyDictionary<string, Type> MessageTypes => _messageTypes ??= LoadEvents();

    /// <summary>Told of each item taken from the connection as it is handled (a recording of the run); null for none.</summary>
    public IServerFeed? Feed { get; set; }

    public bool IsOnline() => _isSessionStarted && manager is { IsOpen: true };

    /// <summary>
    /// A digest of every message handed to the connection so far, its event name and its JSON, in order (a replay's
    /// socket included): a replay whose game sends other messages than its recording's did (another answer, another
    /// time) differs here.
    /// </summary>
    public ulong SentDigest { get; private set; } = 14695981039346656037UL;

    private void CountSent(string eventName, string json)
    {
        ulong h = Digest(SentDigest, eventName);
        SentDigest = Digest(h, json);
    }

    private static ulong Digest(ulong h, string text)
    {
        foreach (char c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return (h ^ 0xFF) * 1099511628211UL;
    }

    /// <summary>The connection's query parameters as they are now (the "session" one appears after the first connection).</summary>
    internal IReadOnlyList<KeyValuePair<string, string>> Query
    {
        get
        {
            lock (_queryGate)
            {
                return _query.ToArray();
            }
        }
    }

    /// <summary>Connects to the backend at <paramref name="endpoint"/> (in the background; the game goes on at once).</summary>
    public void Start(string endpoint)
    {
        if (manager is not null)
        {
            return;
        }
        GameRuntime rt = GameRuntime.Current;
        BackendSettings settings = BackendSettings.Current;
        uri = endpoint;
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out Uri? target) || target.Scheme is not ("http" or "https" or "ws" or "wss"))
        {
            DebugHelper.Error($"The backend address \"{endpoint}\" is not an http(s) address; the game plays offline.");
            return;
        }
        var device = rt.Device;
        // A replay: no connection, what the game sends goes nowhere, and the recorded items come through Consume.
        if (settings.Replayed)
        {
            manager = new ReplayedSocket();
            RequestDeviceId(device);
            return;
        }
        lock (_queryGate)
        {
            _query.Clear();
            _query.Add(new("version", device.AppVersion));
            _query.Add(new("platform", AccountManager.Instance.Platform));
            _query.Add(new("timezone", ((int)device.TimeZone.GetUtcOffset(rt.WallClock.UtcNow).TotalHours).ToString(CultureInfo.InvariantCulture)));
            _query.Add(new("language", device.SystemLanguage));
            _query.Add(new("code", AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture)));
        }
        var connection = new SocketIoConnection(target, settings, rt, this, () => Query, MessageTypes.Keys);
        manager = connection;
        connection.Open();
        RequestDeviceId(device);
    }

    private void RequestDeviceId(Slyblade.Engine.Services.DeviceInfo device)
    {
        if (string.IsNullOrEmpty(AccountManager.Instance.DeviceId))
        {
            device.RequestAdvertisingId(id =>
            {
                AccountManager.Instance.DeviceId = id ?? AccountManager.UnsupportedDeviceId;
                if (_connectHandled && manager is { IsOpen: true })
                {
                    new CSInitSession().Send(false);
                }
            });
        }
    }

    /// <summary>Closes the connection (the game is closing); the session is offline from here on.</summary>
    public void Close()
    {
        _isSessionStarted = false;
        _connectHandled = false;
        if (manager is SocketIoConnection connection)
        {
            connection.Close(TimeSpan.FromSeconds(1));
        }
        manager = null;
        _logs?.FlushAll();
    }

    void IDisposable.Dispose() => Close();

    /// <summary>Every server-to-client message class, found by reflection, under its event name.</summary>
    private static Dictionary<string, Type> LoadEvents()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type t in typeof(SCMessage).Assembly.GetTypes())
        {
            if (t.IsAbstract || !t.IsSubclassOf(typeof(SCMessage)) || t.GetConstructor(Type.EmptyTypes) is null)
            {
                continue;
            }
            var probe = (SCMessage)Activator.CreateInstance(t)!;
            types[probe.GetEvent()] = t;
        }
        return types;
    }

    /// <summary>Sends <paramref name="message"/> as <paramref name="eventConst"/>, holds it, or drops it while offline.</summary>
    public void Send(string eventConst, CSMessage message, bool isImportant)
    {
        try
        {
            string json = JsonConvert.SerializeObject(message);
            bool online = IsOnline();
            if (!online && message is not CSInitSession && !isImportant)
            {
                // Telemetry is best effort: offline it is dropped, and that is no fault to act on.
                DebugHelper.Debug(Blue + message.GetType().Name + EndColor + " " + json + " " + Blue + NotOnline + EndColor);
                return;
            }
            DebugHelper.Debug(Blue + message.GetType().Name + EndColor + " " + json);
            if (isImportant)
            {
                // Held in the file until the server confirms it: a connection that drops just after the emit
                // loses nothing, the message goes out again with the next session.
                if (queueImportantMessage.Count == 0)
                {
                    LoadQueue();
                }
                queueImportantMessage.Enqueue(message);
                SaveQueue();
                if (online)
                {
                    EmitHeld(message, json);
                }
                return;
            }
            if (manager is { } socket)
            {
                CountSent(eventConst, json);
                socket.Emit(eventConst, json);
            }
        }
        catch (Exception ex)
        {
            DebugHelper.Warning(Blue + "Send --- Exception: " + ex + EndColor);
        }
    }

    /// <summary>
    /// Sends every held important message, oldest first (the session has just been confirmed). Each stays in the
    /// queue file until the server confirms it.
    /// </summary>
    public void PushQueue()
    {
        LoadQueue();
        foreach (CSMessage m in queueImportantMessage.ToArray())
        {
            try
            {
                string json = JsonConvert.SerializeObject(m);
                DebugHelper.Debug(Blue + m.GetType().Name + EndColor + " " + json);
                EmitHeld(m, json);
            }
            catch (Exception ex)
            {
                DebugHelper.Warning(Blue + "Send --- Exception: " + ex + EndColor);
            }
        }
        SaveQueue();
    }

    private void EmitHeld(CSMessage message, string json)
    {
        IMessageSocket? socket = manager;
        if (socket is null)
        {
            return;
        }
        long number = ++_confirmationsAsked;
        CountSent(message.GetEvent(), json);
        Action confirmed = () =>
        {
            Feed?.Consumed(new ServerItem(ServerItemKind.Confirmed, number.ToString(CultureInfo.InvariantCulture)));
            if (!ReferenceEquals(manager, socket) || !queueImportantMessage.Contains(message))
            {
                return;
            }
            queueImportantMessage = new Queue<CSMessage>(queueImportantMessage.Where(m => !ReferenceEquals(m, message)));
            SaveQueue();
        };
        if (socket is ReplayedSocket replayed)
        {
            replayed.Emit(message.GetEvent(), json);
            _awaitingConfirmation[number] = confirmed;
            return;
        }
        socket.Emit(message.GetEvent(), json, confirmed);
    }

    /// <summary>
    /// Hands the session one recorded item, as the connection handed it when the run was recorded (a replay, on the
    /// main thread, at the frame it was handled then).
    /// </summary>
    public void Consume(in ServerItem item)
    {
        ISessionListener listener = this;
        var socket = manager as ReplayedSocket;
        switch (item.Kind)
        {
            case ServerItemKind.Connect:
                socket?.IsOpen = true;
                listener.OnServerConnect(item.Name);
                break;
            case ServerItemKind.Disconnect:
                socket?.IsOpen = false;
                listener.OnDisconnect(item.Name);
                break;
            case ServerItemKind.Error:
                listener.OnError(item.Text ?? "");
                break;
            case ServerItemKind.Reconnect:
                listener.OnReconnect((int)Number(item.Name));
                break;
            case ServerItemKind.Reconnecting:
                listener.OnReconnecting();
                break;
            case ServerItemKind.ReconnectAttempt:
                listener.OnReconnectAttempt((int)Number(item.Name));
                break;
            case ServerItemKind.Event:
                listener.OnServerEvent(item.Name, item.Text, null);
                break;
            case ServerItemKind.UnreadableEvent:
                listener.OnServerEvent(item.Name, null, item.Text ?? "");
                break;
            case ServerItemKind.BadMessage:
                listener.OnBadServerMessage(item.Text ?? "");
                break;
            case ServerItemKind.Dropped:
                listener.OnServerMessagesDropped(Number(item.Name));
                break;
            case ServerItemKind.PushMessage:
                pushMessageReplayed?.Invoke(item);
                break;
            case ServerItemKind.PushTopic:
                if (_awaitingTopicAnswer.Remove(Number(item.Name), out Action<ServerItem>? answer))
                {
                    answer(item);
                }
                break;
            case ServerItemKind.RemoteValues:
                Action<ServerItem>? take = remoteValuesReplayed;
                remoteValuesReplayed = null;
                take?.Invoke(item);
                break;
            case ServerItemKind.Confirmed:
                if (_awaitingConfirmation.Remove(Number(item.Name), out Action? confirmed))
                {
                    confirmed();
                }
                break;
        }
    }

    /// <summary>The number of the next push-topic request (its answer is recorded under it).</summary>
    internal long NextTopicRequest() => ++_topicRequests;

    /// <summary>While replaying: <paramref name="take"/> gets the recorded answer of the push-topic request <paramref name="number"/> at the frame it came.</summary>
    internal void AwaitTopicAnswer(long number, Action<ServerItem> take) => _awaitingTopicAnswer[number] = take;

    private static long Number(string text) => long.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    private void LoadQueue()
    {
        if (ImportantMessageFile.Load(GameRuntime.Current.DataFolder) is { } loaded)
        {
            queueImportantMessage = loaded;
        }
    }

    private void SaveQueue() => ImportantMessageFile.Save(GameRuntime.Current.DataFolder, queueImportantMessage);

    // ---------------------------------------------------------------- connection events (main thread)

    void ISessionListener.OnServerConnect(string socketId)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.Connect, socketId));
        DebugHelper.Debug("Connected " + (manager?.IsOpen ?? false));
        _connectHandled = true;
        lock (_queryGate)
        {
            _query.RemoveAll(static p => p.Key == "session");
            _query.Add(new("session", socketId));
        }
        if (!string.IsNullOrEmpty(AccountManager.Instance.DeviceId))
        {
            new CSInitSession().Send(false);
        }
    }

    void ISessionListener.OnDisconnect(string reason)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.Disconnect, reason));
        _isSessionStarted = false;
        _connectHandled = false;
        DebugHelper.Info("OnDisconnect " + reason);
        if (reason == SocketIOClient.DisconnectReason.IOServerDisconnect)
        {
            double seconds = BackendSettings.Current.Reconnection.KickedDelayMs / 1000;
            DebugHelper.Info($"The server sent the game away; it connects again in {seconds.ToString("0.#", CultureInfo.InvariantCulture)} s or a little more.");
        }
    }

    void ISessionListener.OnError(string error)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.Error, Text: error));
        DebugHelper.Debug("OnError " + error);
    }

    void ISessionListener.OnReconnect(int attempts)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.Reconnect, attempts.ToString(CultureInfo.InvariantCulture)));
        DebugHelper.Info("Reconnected after " + attempts.ToString(CultureInfo.InvariantCulture) + " attempts");
    }

    void ISessionListener.OnReconnecting()
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.Reconnecting));
        _isSessionStarted = false;
        _connectHandled = false;
        DebugHelper.Debug("Reconnecting");
    }

    void ISessionListener.OnReconnectAttempt(int attempt)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.ReconnectAttempt, attempt.ToString(CultureInfo.InvariantCulture)));
        DebugHelper.Debug("ReconnectAttempt " + attempt.ToString(CultureInfo.InvariantCulture));
    }

    void ISessionListener.OnBadServerMessage(string what)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.BadMessage, Text: what));
        Ignored("Ignored a server message: " + what + ".");
    }

    void ISessionListener.OnServerMessagesDropped(long count)
    {
        Feed?.Consumed(new ServerItem(ServerItemKind.Dropped, count.ToString(CultureInfo.InvariantCulture)));
        int room = BackendSettings.Current.MaxWaitingMessages;
        Logs.Write(DroppedKind, LogLevel.Warning,
            $"Dropped {count.ToString(CultureInfo.InvariantCulture)} server messages: the server sends more than the game handles (at most {room.ToString(CultureInfo.InvariantCulture)} wait).",
            "Dropped {0} server messages in the last {1} s.", count);
    }

    private void Ignored(string line) =>
        Logs.Write(IgnoredKind, LogLevel.Warning, line, "Ignored {0} more server messages in the last {1} s (unknown events or arguments the game cannot read).", burst: LinesPerInterval);

    void ISessionListener.OnServerEvent(string eventName, string? json, string? problem)
    {
        Feed?.Consumed(problem is null ? new ServerItem(ServerItemKind.Event, eventName, json) : new ServerItem(ServerItemKind.UnreadableEvent, eventName, problem));
        Receive(eventName, json, problem);
    }

    /// <summary>
    /// Reads one server event into its message class and runs its handler. A message that cannot be read is
    /// logged once and ignored; a handler that fails is logged and the session goes on.
    /// </summary>
    internal void Receive(string eventName, string? json, string? problem)
    {
        if (problem is null && !MessageTypes.ContainsKey(eventName))
        {
            problem = "the game does not know this event";
        }
        SCMessage? message = null;
        if (problem is null)
        {
            try
            {
                message = (SCMessage?)JsonConvert.DeserializeObject(json!, MessageTypes[eventName], _readSettings);
                if (message is null)
                {
                    problem = "it is empty";
                }
            }
            catch (JsonException ex)
            {
                problem = ex.Message;
            }
        }
        if (problem is not null || message is null)
        {
            Ignored($"Ignored the server message \"{eventName}\": {problem}");
            return;
        }
        // The event names here are the game's own, so the kinds are few.
        if (Logs.Admit(eventName, LogLevel.Debug, "Received {0} more \"" + eventName + "\" messages in the last {1} s.", burst: LinesPerInterval))
        {
            DebugHelper.Debug(Green + message.GetType().Name + EndColor + " " + JsonConvert.SerializeObject(message));
        }
        try
        {
            message.OnData();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Logs.Write(FailedKind, LogLevel.Error, $"The server message \"{eventName}\" could not be handled: {ex}",
                "{0} more server messages could not be handled in the last {1} s.", burst: LinesPerInterval);
        }
    }
}
