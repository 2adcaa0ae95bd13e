using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Engine.Diagnostics;
using Slyblade.Game.Services.Backend.Connection;

namespace Slyblade.Game.Services.Backend.Push;

/// <summary>
/// The desktop's push-messaging service. The installation has one token, made on first use and kept in the
/// preference store. With a backend, topic subscriptions go to the backend's push-topic service and the
/// messages sent to those topics are collected from it every <see cref="BackendSettings.PushPollSeconds"/>;
/// without one, subscriptions are kept on the device and no message ever arrives. A recording of the run is told of
/// each message as it reaches the game, and a replay hands the recorded ones back instead. Token and message events
/// are raised on the main thread; topic operations complete on a pool thread. A backend's answers are bounded:
/// one larger than <see cref="BackendSettings.MaxPushAnswerBytes"/> is refused, and of one collection at most
/// <see cref="BackendSettings.MaxPushMessagesPerPoll"/> messages reach the game (the rest are counted in the log).
/// </summary>
public sealed class PushService : IDisposable
{
    /// <summary>Preference key of the installation's push token.</summary>
    public const string TokenKey = "slyblade.push_token";

    private readonly HttpClient _http;

    private readonly BackendSettings _settings;
    private readonly MainThreadQueue _mainThread;
    private readonly Log _log;
    private readonly LogThrottle _throttle;
    private readonly HashSet<string> _topics = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private bool _started;

    public PushService(BackendSettings settings, GameRuntime runtime)
    {
        _settings = settings;
        _mainThread = runtime.MainThread;
        _log = runtime.Log;
        _throttle = new LogThrottle(runtime.Log, () => runtime.Clock.RealTime);
        _http = new HttpClient { Timeout = TimeSpan.FromSeconds(settings.PushTimeoutSeconds) };
        string token = runtime.Preferences.GetString(TokenKey, "");
        if (token.Length == 0)
        {
            token = NewToken(runtime.Options.Seed);
            runtime.Preferences.SetString(TokenKey, token);
        }
        Token = token;
    }

    public string Token { get; }

    /// <summary>A new installation's token: random, or from the run's seed (a seeded run, such as a replay, makes the same one).</summary>
    internal static string NewToken(int? seed)
    {
        if (seed is not int s)
        {
            return Guid.NewGuid().ToString("N");
        }
        // A source of its own, so the token never changes the game's draws.
        Span<byte> bytes = stackalloc byte[16];
        new Random(s).NextBytes(bytes);
        return Convert.ToHexStringLower(bytes);
    }

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    /// <summary>The topics this installation is subscribed to.</summary>
    public IReadOnlyCollection<string> Topics
    {
        get
        {
            lock (_topics)
            {
                return _topics.ToArray();
            }
        }
    }

    /// <summary>Hands out the token (next frame) and, with a backend, starts collecting messages.</summary>
    public void Start()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        _mainThread.Post(() => TokenReceived?.Invoke(Token));
        if (_settings.GoesOnline)
        {
            _ = Task.Run(PollAsync);
        }
        else if (_settings.Replayed)
        {
            // The recorded messages come from the replay, at the frames they came in the recorded run.
            NetManager.Instance.pushMessageReplayed = item => MessageReceived?.Invoke(Read(JToken.Parse(item.Text ?? "{}")));
        }
    }

    /// <summary>The permission to show notifications: a desktop always has it.</summary>
    public static Task RequestPermissionAsync() => Task.CompletedTask;

    public Task SubscribeAsync(string topic) => TopicAsync(topic, subscribe: true);

    public Task UnsubscribeAsync(string topic) => TopicAsync(topic, subscribe: false);

    /// <summary>A replay: the service's answer comes from the recording (<see cref="Keep"/> takes a recorded success), and no request is made.</summary>
    internal bool Replayed => _settings.Replayed;

    private async Task TopicAsync(string topic, bool subscribe)
    {
        if (_settings.GoesOnline)
        {
            JToken answer = await PostAsync(subscribe ? "/push/subscribe" : "/push/unsubscribe", new { token = Token, topic }).ConfigureAwait(false);
            _ = answer;
        }
        Keep(topic, subscribe);
    }

    /// <summary>The service took the subscription to <paramref name="topic"/> (or its end).</summary>
    internal void Keep(string topic, bool subscribe)
    {
        lock (_topics)
        {
            if (subscribe)
            {
                _topics.Add(topic);
            }
            else
            {
                _topics.Remove(topic);
            }
        }
    }

    private async Task<JToken> PostAsync(string path, object body)
    {
        using var content = new StringContent(JsonConvert.SerializeObject(body), Encoding.UTF8, "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, _settings.Endpoint.TrimEnd('/') + path) { Content = content };
        using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token).ConfigureAwait(false);
        string text = await ReadBoundedAsync(response.Content).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            string reason = text;
            try
            {
                reason = (string?)JObject.Parse(text)["error"] ?? text;
            }
            catch (JsonException)
            {
            }
            throw new PushServiceException((int)response.StatusCode, reason);
        }
        return JToken.Parse(text);
    }

    /// <summary>The answer's text, or <see cref="PushAnswerTooLargeException"/> once it passes the limit (nothing more is read).</summary>
    private async Task<string> ReadBoundedAsync(HttpContent content)
    {
        long limit = Math.Max(1024, _settings.MaxPushAnswerBytes);
        if (content.Headers.ContentLength > limit)
        {
            throw new PushAnswerTooLargeException(limit);
        }
        await using Stream stream = await content.ReadAsStreamAsync(_stop.Token).ConfigureAwait(false);
        using var bytes = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false)) > 0)
        {
            if (bytes.Length + read > limit)
            {
                throw new PushAnswerTooLargeException(limit);
            }
            bytes.Write(buffer, 0, read);
        }
        return Encoding.UTF8.GetString(bytes.GetBuffer(), 0, (int)bytes.Length);
    }

    private async Task PollAsync()
    {
        var every = TimeSpan.FromSeconds(Math.Max(0.05, _settings.PushPollSeconds));
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                JToken answer = await PostAsync("/push/poll", new { token = Token }).ConfigureAwait(false);
                JArray messages = answer["messages"] as JArray ?? new JArray();
                int handed = Math.Min(messages.Count, Math.Max(1, _settings.MaxPushMessagesPerPoll));
                for (int i = 0; i < handed; i++)
                {
                    PushMessage message = Read(messages[i]);
                    string json = messages[i].ToString(Formatting.None);
                    _mainThread.Post(() => Deliver(message, json));
                }
                int dropped = messages.Count - handed;
                if (dropped > 0)
                {
                    _mainThread.Post(() => TellDropped(dropped));
                }
                await Task.Delay(every, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is HttpRequestException or PushServiceException or PushAnswerTooLargeException or JsonException or InvalidCastException or OperationCanceledException)
            {
                // The backend is away or said something odd: try again a little later.
                if (ex is PushAnswerTooLargeException)
                {
                    _mainThread.Post(TellRefused);
                }
                try
                {
                    await Task.Delay(every * 5, _stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    /// <summary>On the main thread: a collected message reaches the game, and a recording of the run writes it down.</summary>
    private void Deliver(PushMessage message, string json)
    {
        NetManager.Instance.Feed?.Consumed(new ServerItem(ServerItemKind.PushMessage, Text: json));
        MessageReceived?.Invoke(message);
    }

    private void TellDropped(int dropped) => _throttle.Write(
        "push.dropped", LogLevel.Warning,
        $"Dropped {dropped} push messages: more came at once than the game takes ({_settings.MaxPushMessagesPerPoll} a collection).",
        "Dropped {0} push messages in the last {1} s: more came at once than the game takes.", dropped);

    private void TellRefused() => _throttle.Write(
        "push.refused", LogLevel.Warning,
        $"Refused a push answer larger than {_settings.MaxPushAnswerBytes} bytes.",
        "Refused {0} push answers larger than the limit in the last {1} s.");

    private static PushMessage Read(JToken m)
    {
        PushNotification? notification = m["notification"] is JObject n
            ? new PushNotification((string?)n["title"], (string?)n["body"], (string?)n["clickAction"])
            : null;
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (m["data"] is JObject d)
        {
            foreach (JProperty p in d.Properties())
            {
                data[p.Name] = p.Value.Type == JTokenType.String ? (string)p.Value! : p.Value.ToString(Formatting.None);
            }
        }
        return new PushMessage((string?)m["messageId"] ?? "", notification, data);
    }

    public void Dispose()
    {
        if (!_stop.IsCancellationRequested)
        {
            _stop.Cancel();
        }
    }
}
