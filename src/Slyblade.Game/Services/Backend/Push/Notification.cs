using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Push;

/// <summary>
/// The push topics of the installation: "all-" + language code and "all-" + language code + UTC-offset hours.
/// Service answers are handed to the main thread as soon as they come (at once for those the device answers
/// itself), so nothing of the start-up trickles into later frames; a recording of the run keeps each answer, and its
/// replay hands them back at their frames (a topic that failed then fails again). The subscribed language and hours are kept in the preference store and compared at every start; when the
/// device moved to another language or time zone, the old topics are left and the new ones joined.
/// </summary>
public static class Notification
{
    public const string LanguageCode_PlayerPrefsKey = "Notification.LanguageCode";
    public const string TimeZoneHours_PlayerPrefsKey = "Notification.TimeZoneHours";

    /// <summary>Device language → topic code; any other language (the Chinese variants reported apart included) uses "en".</summary>
    public static readonly FrozenDictionary<string, string> SupportedLanguages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "en", ["Russian"] = "ru", ["Korean"] = "ko", ["Japanese"] = "ja", ["Chinese"] = "zh", ["Spanish"] = "es", ["Thai"] = "th",
        ["German"] = "de", ["Portuguese"] = "pt", ["Italian"] = "it", ["Indonesian"] = "id", ["Turkish"] = "tr", ["Vietnamese"] = "vi", ["French"] = "fr",
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static NotificationState S => TelemetryState.Current.PushTopics;


    private static PreferenceStore Prefs => GameRuntime.Current.Preferences;

    public static bool IsInitialized => S.isInitialized;

    /// <summary>Seconds since the application started (unscaled) at the end of <see cref="Initialize"/>.</summary>
    public static float InitTime => S.initTime;

    public static bool IsDebug
    {
        get => S.isDebug;
        set => S.isDebug = value;
    }

    public static string? Token => S.token;

    public static string LanguageCode => S.languageCode;

    public static int TimeZoneHours => S.timeZoneHours;

    public static Action<string>? OnTokenReceived
    {
        get => S.onTokenReceived;
        set => S.onTokenReceived = value;
    }

    public static Action<PushMessage>? OnMessageReceived
    {
        get => S.onMessageReceived;
        set => S.onMessageReceived = value;
    }

    /// <summary>The push-messaging service (the desktop's stand-in, made on first use).</summary>
    public static PushService Service
    {
        get
        {
            NotificationState s = S;
            if (s.service is null)
            {
                GameRuntime rt = GameRuntime.Current;
                s.service = new PushService(BackendSettings.Current, rt);
            }
            return s.service;
        }
    }

    public static string? SubscribedLanguageCode
    {
        get => Prefs.HasKey(LanguageCode_PlayerPrefsKey) ? Prefs.GetString(LanguageCode_PlayerPrefsKey) : null;
        set => Prefs.SetString(LanguageCode_PlayerPrefsKey, value ?? "");
    }

    public static int SubscribedTimeZoneHours
    {
        get => Prefs.GetInt(TimeZoneHours_PlayerPrefsKey, int.MinValue);
        set => Prefs.SetInt(TimeZoneHours_PlayerPrefsKey, value);
    }

    /// <summary>The language topic, e.g. all-en.</summary>
    public static string LanguageTopic(string code) => "all-" + code;

    /// <summary>The language-and-hour topic, e.g. all-en7 or all-en-5.</summary>
    public static string HourTopic(string code, int hours) => "all-" + code + hours.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs once: picks the topics of <paramref name="language"/> and <paramref name="timeZone"/> and (re)subscribes.</summary>
    public static void Initialize(string? language, TimeZoneInfo? timeZone)
    {
        NotificationState s = S;
        if (s.isInitialized)
        {
            return;
        }
        DeviceInfo device = GameRuntime.Current.Device;
        if (string.IsNullOrEmpty(language) || language == "Unknown")
        {
            language = device.SystemLanguage;
        }
        s.languageCode = SupportedLanguages.TryGetValue(language, out string? code) ? code : "en";
        timeZone ??= device.TimeZone;
        s.timeZoneHours = (int)timeZone.GetUtcOffset(GameRuntime.Current.WallClock.UtcNow).TotalHours;
        if (s.isDebug)
        {
            DebugHelper.Debug(string.Format(CultureInfo.InvariantCulture, "Initialize Notification: languageCode = {0}, timeZoneHours = {1}, SubscribedLanguageCode = {2}, SubscribedTimeZoneHours = {3}",
                s.languageCode, s.timeZoneHours, SubscribedLanguageCode, SubscribedTimeZoneHours));
        }
        PushService service = Service;
        service.MessageReceived += OnMessageReceivedHandler;
        service.TokenReceived += OnTokenReceivedHandler;
        MainThreadQueue mainThread = GameRuntime.Current.MainThread;
        PushService.RequestPermissionAsync().ContinueWith(t => mainThread.Post(() =>
        {
            if (!S.isDebug)
            {
                return;
            }
            if (t.IsCompletedSuccessfully)
            {
                DebugHelper.Debug("Request IOS permission is completed");
            }
            else
            {
                DebugHelper.Error(t.Exception?.GetBaseException().Message ?? "The notification permission was not given.");
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        string? subscribedLanguage = SubscribedLanguageCode;
        if (string.IsNullOrEmpty(subscribedLanguage) || (subscribedLanguage == s.languageCode && SubscribedTimeZoneHours == s.timeZoneHours))
        {
            SubscribeNew();
        }
        else
        {
            UnsubscribeAsync(LanguageTopic(subscribedLanguage), CheckUnsubscribeOk);
            UnsubscribeAsync(HourTopic(subscribedLanguage, SubscribedTimeZoneHours), CheckUnsubscribeOk);
        }
        service.Start();
        s.isInitialized = true;
        s.initTime = (float)GameRuntime.Current.Clock.RealTime;
    }

    private static void SubscribeNew()
    {
        NotificationState s = S;
        SubscribedLanguageCode = s.languageCode;
        SubscribedTimeZoneHours = s.timeZoneHours;
        SubscribeAsync(LanguageTopic(s.languageCode), null);
        SubscribeAsync(HourTopic(s.languageCode, s.timeZoneHours), null);
    }

    private static void CheckUnsubscribeOk(bool complete, string? error)
    {
        if (!complete)
        {
            return;
        }
        NotificationState s = S;
        s.unsubscribeOkCount++;
        if (s.unsubscribeOkCount == 2)
        {
            s.unsubscribeOkCount = 0;
            if (s.isDebug)
            {
                DebugHelper.Debug("Unsubscribe Ok");
            }
            SubscribeNew();
        }
    }

    /// <summary>Subscribes to <paramref name="topic"/>; <paramref name="onFinish"/> runs on the main thread when the service answers.</summary>
    public static void SubscribeAsync(string topic, Action<bool, string?>? onFinish) => Run(topic, subscribe: true, "SubscribeAsync", "Subscribe " + topic, onFinish);

    public static void UnsubscribeAsync(string topic, Action<bool, string?>? onFinish) => Run(topic, subscribe: false, "UnsubscribeAsync", "Unsubscribe " + topic, onFinish);

    /// <summary>
    /// Asks the service; its answer is handled on the main thread, and a recording of the run writes it down under the
    /// request's number. A replay asks nothing: the recorded answer comes at the frame it came in the recorded run.
    /// </summary>
    private static void Run(string topic, bool subscribe, string op, string what, Action<bool, string?>? onFinish)
    {
        if (S.isDebug)
        {
            onFinish += (success, error) =>
            {
                if (success)
                {
                    DebugHelper.Debug(what + " is completed");
                }
                else
                {
                    DebugHelper.Error(error ?? what + " failed");
                }
            };
        }
        PushService service = Service;
        NetManager session = NetManager.Instance;
        long number = session.NextTopicRequest();
        void Answered(bool success, string? text)
        {
            session.Feed?.Consumed(new ServerItem(ServerItemKind.PushTopic, number.ToString(CultureInfo.InvariantCulture), success ? null : text ?? ""));
            onFinish?.Invoke(success, text);
        }
        if (service.Replayed)
        {
            session.AwaitTopicAnswer(number, item =>
            {
                if (item.Text is null)
                {
                    service.Keep(topic, subscribe);
                }
                Answered(item.Text is null, item.Text);
            });
            return;
        }
        Task task = subscribe ? service.SubscribeAsync(topic) : service.UnsubscribeAsync(topic);
        MainThreadQueue mainThread = GameRuntime.Current.MainThread;
        task.ContinueWith(t => mainThread.Post(() =>
        {
            (bool success, string? text) = Finish(t, op);
            Answered(success, text);
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>How a finished service task reads: cancelled, failed (with each failure and its service code), or done.</summary>
    internal static (bool Success, string? Text) Finish(Task task, string op)
    {
        if (task.IsCanceled)
        {
            return (false, op + " canceled");
        }
        if (task.IsFaulted)
        {
            var sb = new StringBuilder(op).Append(" encounted an error");
            foreach (Exception ex in task.Exception!.Flatten().InnerExceptions)
            {
                if (ex is PushServiceException service)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"Error.{service.ErrorCode}: ");
                }
                sb.Append(ex.Message);
            }
            return (false, sb.ToString());
        }
        return (task.IsCompleted, null);
    }

    private static void OnTokenReceivedHandler(string token)
    {
        NotificationState s = S;
        if (s.isDebug)
        {
            DebugHelper.Debug("TokenReceived = " + token);
        }
        s.token = token;
        s.onTokenReceived?.Invoke(token);
    }

    private static void OnMessageReceivedHandler(PushMessage message)
    {
        NotificationState s = S;
        if (s.isDebug)
        {
            var sb = new StringBuilder("New message: id=").Append(message.MessageId).Append(", ");
            if (message.Notification is { } n)
            {
                sb.Append("title=").Append(n.Title).Append(", body=").Append(n.Body).Append('\n');
            }
            if (message.Data.Count > 0)
            {
                sb.Append("data: ");
                foreach (KeyValuePair<string, string> kv in message.Data)
                {
                    sb.Append(kv.Key).Append('=').Append(kv.Value).Append(", ");
                }
            }
            DebugHelper.Debug(sb.ToString());
        }
        s.onMessageReceived?.Invoke(message);
    }
}
