using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Push;

/// <summary>
/// Starts the platform's services on creation: the dependency check, then analytics and push messaging. The push
/// token is registered with the account once the backend session is online, and every push message that
/// arrives while the session is online is reported with "cs_fcm_received_log".
/// </summary>
public class FirebaseInitialize : VSDK_PersistentSingleton<FirebaseInitialize>, IApplicationQuit
{
    /// <summary>The platform services' dependency status: 0 available; 7 (unavailable for another reason) until checked.</summary>
    public int dependencyStatus = 7;

    /// <summary>Starts the analytics service (the analytics plug it in at start-up).</summary>
    public Action? startAnalytics;

    /// <summary>Sets an analytics user property (the analytics plug it in at start-up).</summary>
    public Action<string, string>? setUserProperty;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        MainThreadQueue mainThread = GameRuntime.Current.MainThread;
        // The desktop has every dependency; the answer still comes later, on the main thread, as on a phone.
        CheckAndFixDependenciesAsync().ContinueWith(t => mainThread.Post(() => DependenciesChecked(t.Result)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);

    private void DependenciesChecked(int status)
    {
        if (IsDestroyed)
        {
            return;
        }
        dependencyStatus = status;
        if (status != 0)
        {
            DebugHelper.Error("Could not resolve all Firebase dependencies: " + status.ToString(CultureInfo.InvariantCulture));
            return;
        }
        startAnalytics?.Invoke();
        Notification.OnTokenReceived = token => StartSequence(IERegisterToken(token));
        Notification.OnMessageReceived = ReportMessage;
        Notification.Initialize(GameRuntime.Current.Device.SystemLanguage, GameRuntime.Current.Device.TimeZone);
    }

    /// <summary>Waits for an online session, then keeps the token with the account and tells the analytics the installation's code.</summary>
    private IEnumerator<object?> IERegisterToken(string token)
    {
        yield return Wait.Until(() => NetManager.Instance.IsOnline());
        AccountManager.Instance.FcmToken = token;
        setUserProperty?.Invoke("code", AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture));
    }

    private static void ReportMessage(PushMessage message)
    {
        if (!NetManager.Instance.IsOnline())
        {
            return;
        }
        bool gameRunning = GameRuntime.Current.Clock.RealTime - Notification.InitTime > 10;
        new CSFCMReceivedLog(message.MessageId, message.Notification?.ClickAction ?? "None", gameRunning).Send(false);
    }

    public void OnApplicationQuit() => Notification.Service.Dispose();
}
