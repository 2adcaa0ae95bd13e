using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Engine;

namespace Slyblade.Game.Services.Backend;

/// <summary>
/// The desktop's push-messaging service. The installation has one token, made on first use and kept in the
/// preference store. With a backend, topic subscriptions go to the backend's push-topic service and the
/// messages sent to those topics are collected from it every <see cref="BackendSettings.PushPollSeconds"/>;
/// without one, subscriptions are kept on the device and no message ever arrives. Token and message events
/// are raised on the main thread; topic operations complete on a pool thread.
/// </summary>
public sealed class PushService : IDisposable
{
    /// <summary>Preference key of the installation's push token.</summary>
    public const string TokenKey = "slyblade.push_token";

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly BackendSettings _settings;
    private readonly MainThreadQueue _mainThread;
    private readonly HashSet<string> _topics = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private bool _started;

    public PushService(BackendSettings settings, GameRuntime runtime)
    {
        _settings = settings;
        _mainThread = runtime.MainThread;
        string token = runtime.Preferences.GetString(TokenKey, "");
        if (token.Length == 0)
        {
            token = Guid.NewGuid().ToString("N");
            runtime.Preferences.SetString(TokenKey, token);
        }
        Token = token;
    }

    public string Token { get; }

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
        if (_settings.HasEndpoint)
        {
            _ = Task.Run(PollAsync);
        }
    }

    /// <summary>The permission to show notifications: a desktop always has it.</summary>
    public static Task RequestPermissionAsync() => Task.CompletedTask;

    public Task SubscribeAsync(string topic) => TopicAsync(topic, subscribe: true);

    public Task UnsubscribeAsync(string topic) => TopicAsync(topic, subscribe: false);

    private async Task TopicAsync(string topic, bool subscribe)
    {
        if (_settings.HasEndpoint)
        {
            JToken answer = await PostAsync(subscribe ? "/push/subscribe" : "/push/unsubscribe", new { token = Token, topic }).ConfigureAwait(false);
            _ = answer;
        }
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
        using HttpResponseMessage response = await _http.PostAsync(_settings.Endpoint.TrimEnd('/') + path, content, _stop.Token).ConfigureAwait(false);
        string text = await response.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false);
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

    private async Task PollAsync()
    {
        var every = TimeSpan.FromSeconds(Math.Max(0.05, _settings.PushPollSeconds));
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                JToken answer = await PostAsync("/push/poll", new { token = Token }).ConfigureAwait(false);
                foreach (JToken m in answer["messages"] as JArray ?? new JArray())
                {
                    PushMessage message = Read(m);
                    _mainThread.Post(() => MessageReceived?.Invoke(message));
                }
                await Task.Delay(every, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is HttpRequestException or PushServiceException or JsonException or InvalidCastException or OperationCanceledException)
            {
                // The backend is away or said something odd: try again a little later.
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
