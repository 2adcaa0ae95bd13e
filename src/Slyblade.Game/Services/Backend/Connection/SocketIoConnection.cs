using System.Text.Json;
using Slyblade.Engine;
using SocketIOClient;
using SocketIOClient.Transport;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// The backend's Socket.IO connection over the WebSocket transport. It is opened explicitly, carries the query
/// parameters of the moment with every attempt, and reconnects for as long as the game runs with the waits of
/// its <see cref="ReconnectionPolicy"/> (the client library's own reconnection grows its wait by a millisecond per
/// attempt, so it is switched off and done here). A server that sends the game away on purpose is tried again
/// after the policy's longer wait (<see cref="ReconnectionPolicy.KickedDelayMs"/>). Each attempt uses a fresh
/// client; events of an older one are ignored. The library raises its events on pool threads: each goes through
/// the <see cref="ServerInbox"/>, which hands the listener a bounded number a frame on the main thread and drops
/// (and counts) what the server sends beyond its room.
/// </summary>
internal sealed class SocketIoConnection : IMessageSocket, IDisposable
{
    private readonly Uri _uri;
    private readonly BackendSettings _settings;
    private readonly ServerInbox _inbox;
    private readonly ISessionListener _listener;
    private readonly Func<IReadOnlyList<KeyValuePair<string, string>>> _query;
    private readonly HashSet<string> _events;
    private readonly CancellationTokenSource _closed = new();
    private readonly Random _random = new();
    private readonly object _gate = new();
    private readonly Dictionary<SocketIO, List<GuardedWebSocket>> _webSockets = new();
    private SocketIO? _client;
    private TaskCompletionSource<bool>? _opened;
    private Task _sending = Task.CompletedTask;
    private bool _started;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<(int Attempt, TimeSpan At)> _attempts = new();
    private long _lastHeardMs;

    public SocketIoConnection(Uri uri, BackendSettings settings, GameRuntime runtime, ISessionListener listener,
        Func<IReadOnlyList<KeyValuePair<string, string>>> query, IEnumerable<string> events)
    {
        _uri = uri;
        _settings = settings;
        _listener = listener;
        _inbox = new ServerInbox(runtime.MainThread, runtime.Log, settings, listener.OnServerMessagesDropped);
        _query = query;
        _events = new HashSet<string>(events, StringComparer.Ordinal);
    }

    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _client is { Connected: true };
            }
        }
    }

    /// <summary>The Socket.IO id of the open connection, or null.</summary>
    public string? Id
    {
        get
        {
            lock (_gate)
            {
                return _client is { Connected: true } c ? c.Id : null;
            }
        }
    }

    /// <summary>When each reconnection attempt began (attempt 1, 2, … of each run of attempts), for the diagnostics and the tests.</summary>
    public IReadOnlyList<(int Attempt, TimeSpan At)> ReconnectAttempts
    {
        get
        {
            lock (_attempts)
            {
                return _attempts.ToArray();
            }
        }
    }

    /// <summary>What waits for the main thread, and how much the server sent beyond its room.</summary>
    public ServerInbox Inbox => _inbox;

    /// <summary>Opens the connection in the background; the listener hears of the outcome.</summary>
    public void Open()
    {
        lock (_gate)
        {
            if (_started)
            {
                return;
            }
            _started = true;
        }
        _ = Task.Run(() => ConnectLoopAsync(reconnecting: false));
    }

    /// <summary>Emits one event with the JSON object as its single argument, after those emitted before it.</summary>
    public void Emit(string eventName, string json) => Emit(eventName, json, null);

    /// <summary>
    /// Emits like <see cref="Emit(string, string)"/>; with <paramref name="acknowledged"/> the server is asked to
    /// confirm the event, and the confirmation is handed to the main thread.
    /// </summary>
    public void Emit(string eventName, string json, Action? acknowledged)
    {
        SocketIO client;
        lock (_gate)
        {
            client = _client ?? throw new InvalidOperationException("The backend connection is not open.");
            JsonElement body = JsonDocument.Parse(json).RootElement.Clone();
            _sending = _sending.ContinueWith(_ => acknowledged is null
                        ? client.EmitAsync(eventName, body)
                        : client.EmitAsync(eventName, _ => Post(acknowledged), body),
                    CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
                .Unwrap()
                .ContinueWith(t =>
                {
                    if (t.IsFaulted)
                    {
                        string why = t.Exception!.GetBaseException().Message;
                        Post(() => _listener.OnError("Emit " + eventName + " failed: " + why));
                    }
                }, TaskScheduler.Default);
        }
    }

    private void Post(Action action)
    {
        if (!_closed.IsCancellationRequested)
        {
            _inbox.Post(action);
        }
    }

    /// <summary>
    /// True when what the server sent may be handed on (<see cref="ServerInbox.Offer"/>); false when the connection
    /// is closed or the inbox has no room, where it is counted as dropped before anything is copied out of it.
    /// </summary>
    private bool Room()
    {
        if (_closed.IsCancellationRequested)
        {
            return false;
        }
        if (_inbox.HasRoom)
        {
            return true;
        }
        _inbox.Drop();
        return false;
    }

    private void Offer(Action handle, int chars)
    {
        if (!_closed.IsCancellationRequested)
        {
            _inbox.Offer(handle, chars);
        }
    }

    private double Draw()
    {
        lock (_random)
        {
            return _random.NextDouble();
        }
    }

    /// <param name="kicked">The server sent the game away: the first attempt waits the policy's longer wait.</param>
    private async Task ConnectLoopAsync(bool reconnecting, bool kicked = false)
    {
        CancellationToken closed = _closed.Token;
        ReconnectionPolicy policy = _settings.Reconnection;
        int attempt = 0;
        while (!closed.IsCancellationRequested)
        {
            if (reconnecting)
            {
                TimeSpan wait = kicked && attempt == 0 ? policy.KickedDelay(Draw()) : policy.Delay(kicked ? attempt - 1 : attempt, Draw());
                try
                {
                    await Task.Delay(wait, closed).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                attempt++;
                int n = attempt;
                lock (_attempts)
                {
                    _attempts.Add((n, _clock.Elapsed));
                }
                Post(() => _listener.OnReconnectAttempt(n));
            }
            if (await TryOpenAsync(policy, closed).ConfigureAwait(false))
            {
                if (reconnecting)
                {
                    int n = attempt;
                    Post(() => _listener.OnReconnect(n));
                }
                return;
            }
            reconnecting = true;
        }
    }

    private async Task<bool> TryOpenAsync(ReconnectionPolicy policy, CancellationToken closed)
    {
        var options = new SocketIOOptions
        {
            Transport = TransportProtocol.WebSocket,
            AutoUpgrade = false,
            Reconnection = false,
            ConnectionTimeout = TimeSpan.FromMilliseconds(policy.TimeoutMs),
            Query = Escaped(_query()),
        };
        var client = new SocketIO(_uri, options);
        client.ClientWebSocketProvider = () =>
        {
            var ws = new GuardedWebSocket(_settings.MaxMessageBytes, what =>
            {
                if (IsCurrent(client) && Room())
                {
                    Offer(() => _listener.OnBadServerMessage(what), what.Length);
                }
            });
            lock (_webSockets)
            {
                if (!_webSockets.TryGetValue(client, out List<GuardedWebSocket>? list))
                {
                    _webSockets[client] = list = new List<GuardedWebSocket>(1);
                }
                list.Add(ws);
            }
            return ws;
        };
        var opened = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Wire(client);
        SocketIO? previous;
        lock (_gate)
        {
            if (closed.IsCancellationRequested)
            {
                return true;
            }
            previous = _client;
            _client = client;
            _opened = opened;
        }
        if (previous is not null)
        {
            Release(previous);
        }
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(closed);
        timeout.CancelAfter(TimeSpan.FromMilliseconds(policy.TimeoutMs));
        try
        {
            await client.ConnectAsync().WaitAsync(timeout.Token).ConfigureAwait(false);
            await opened.Task.WaitAsync(timeout.Token).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException) when (closed.IsCancellationRequested)
        {
            return true;
        }
        catch (Exception ex)
        {
            string why = ex is OperationCanceledException ? $"no session within {policy.TimeoutMs / 1000:0.#} s" : ex.GetBaseException().Message;
            Post(() => _listener.OnError("Connect failed: " + why));
            Release(client);
            return false;
        }
    }

    private void Wire(SocketIO client)
    {
        client.OnConnected += (_, _) =>
        {
            if (!IsCurrent(client))
            {
                return;
            }
            string id = client.Id;
            Interlocked.Exchange(ref _lastHeardMs, _clock.ElapsedMilliseconds);
            Post(() => _listener.OnServerConnect(id));
            _opened?.TrySetResult(true);
            _ = Task.Run(() => WatchAsync(client));
        };
        client.OnPing += (_, _) => Interlocked.Exchange(ref _lastHeardMs, _clock.ElapsedMilliseconds);
        client.OnDisconnected += (_, reason) =>
        {
            if (!IsCurrent(client))
            {
                return;
            }
            Post(() => _listener.OnDisconnect(reason));
            // The game closed it: no reconnection. The server sent it away on purpose (a deploy, say): again, but
            // only after the longer wait, so the server is not pressed at once.
            if (reason != DisconnectReason.IOClientDisconnect && !_closed.IsCancellationRequested)
            {
                bool kicked = reason == DisconnectReason.IOServerDisconnect;
                Post(_listener.OnReconnecting);
                _ = Task.Run(() => ConnectLoopAsync(reconnecting: true, kicked));
            }
        };
        client.OnError += (_, error) =>
        {
            if (IsCurrent(client))
            {
                if (Room())
                {
                    Offer(() => _listener.OnError(error), error?.Length ?? 0);
                }
            }
        };
        foreach (string name in _events)
        {
            client.On(name, response => Received(client, name, response));
        }
        client.OnAny((name, _) =>
        {
            if (IsCurrent(client) && !_events.Contains(name) && Room())
            {
                string what = $"the event \"{Shorten(name)}\", which the game does not know";
                Offer(() => _listener.OnBadServerMessage(what), what.Length);
            }
        });
    }

    /// <summary>
    /// Watches an open connection for the server's pings; one that has gone quiet for longer than the ping
    /// time-out (a hung server keeps its socket open) is let go and reconnected like a lost one.
    /// </summary>
    private async Task WatchAsync(SocketIO client)
    {
        double timeout = _settings.PingTimeoutMs;
        var every = TimeSpan.FromMilliseconds(Math.Clamp(timeout / 4, 10, 1000));
        while (IsCurrent(client) && client.Connected)
        {
            try
            {
                await Task.Delay(every, _closed.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (_clock.ElapsedMilliseconds - Interlocked.Read(ref _lastHeardMs) <= timeout)
            {
                continue;
            }
            lock (_gate)
            {
                if (!ReferenceEquals(_client, client) || _closed.IsCancellationRequested)
                {
                    return;
                }
                _client = null;
            }
            Release(client);
            Post(() => _listener.OnDisconnect($"no ping from the server for {timeout / 1000:0.#} s"));
            Post(_listener.OnReconnecting);
            _ = Task.Run(() => ConnectLoopAsync(reconnecting: true));
            return;
        }
    }

    private void Received(SocketIO client, string name, SocketIOResponse response)
    {
        if (!IsCurrent(client) || !Room())
        {
            return;
        }
        string? json = null;
        string? problem = null;
        if (response.InComingBytes.Count > 0)
        {
            problem = "its argument is binary data, not a JSON object";
        }
        else if (response.Count == 0)
        {
            problem = "it has no argument";
        }
        else
        {
            JsonElement first = response.GetValue(0);
            if (first.ValueKind == JsonValueKind.Object)
            {
                json = first.GetRawText();
            }
            else
            {
                problem = $"its argument is {first.ValueKind.ToString().ToLowerInvariant()}, not a JSON object";
            }
        }
        Offer(() => _listener.OnServerEvent(name, json, problem), name.Length + (json?.Length ?? 0) + (problem?.Length ?? 0));
    }

    private bool IsCurrent(SocketIO client)
    {
        lock (_gate)
        {
            return ReferenceEquals(_client, client) && !_closed.IsCancellationRequested;
        }
    }

    private static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";

    private static List<KeyValuePair<string, string>> Escaped(IReadOnlyList<KeyValuePair<string, string>> query) =>
        query.Select(static p => new KeyValuePair<string, string>(Uri.EscapeDataString(p.Key), Uri.EscapeDataString(p.Value))).ToList();

    /// <summary>
    /// Lets a client go, and the sockets made for it with it: the library's own disposal leaves a socket it was told
    /// to close open at times (and its receive loop reading), so the connection closes them itself.
    /// </summary>
    private void Release(SocketIO client, TimeSpan? wait = null)
    {
        try
        {
            client.Dispose();
        }
        catch (Exception)
        {
            // A client that never got as far as a transport has nothing more to release.
        }
        List<GuardedWebSocket>? sockets;
        lock (_webSockets)
        {
            _webSockets.Remove(client, out sockets);
        }
        foreach (GuardedWebSocket ws in sockets ?? [])
        {
            ws.Close(wait ?? TimeSpan.Zero);
        }
    }

    /// <summary>Closes the connection: tells the server, stops reconnecting, and lets the client go (waits at most <paramref name="wait"/>).</summary>
    public void Close(TimeSpan wait)
    {
        SocketIO? client;
        lock (_gate)
        {
            if (_closed.IsCancellationRequested)
            {
                return;
            }
            _closed.Cancel();
            client = _client;
            _client = null;
        }
        _inbox.Clear();
        if (client is null)
        {
            return;
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            client.DisconnectAsync().Wait(wait);
        }
        catch (Exception)
        {
            // The connection may already be gone; closing goes on.
        }
        Release(client, wait - watch.Elapsed);
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(1));
}
