/*
 * Opens the backend session by describing the account and device, read once when the message is
 * built. NetManager.Send lets this event out before the session is online, but only when it is
 * sent as not important; an important one would be queued. The reply, handled by SCInitSession,
 * stores the server's code in the account, marks the session started and flushes the queue.
 */
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Services.Backend.Connection;

namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_init_session": who this installation is; the server answers with "sc_init_session".</summary>
[Serializable]
public class CSInitSession : CSMessage
{
    public int code;
    public string gameId;
    public string? deviceId;
    public string platform;
    public string appVersion;
    public string deviceName;
    public string deviceOS;
    /// <summary>
    /// Can be null: FirebaseInitialize stores the token only after the session is online.
    /// </summary>
    public string? fcmToken;
    public string deviceModel;
    public int screenWidth;
    public int screenHeight;
    public int systemMemorySize;

    /// <summary>Fills itself from the account and the device.</summary>
    public CSInitSession()
    {
        AccountManager account = AccountManager.Instance;
        DeviceInfo device = GameRuntime.Current.Device;
        // SCInitSession writes the server's code to this same property, so an opener built later
        // repeats it.
        code = account.Code;
        gameId = device.AppIdentifier;
        deviceId = account.DeviceId;
        platform = account.Platform;
        appVersion = device.AppVersion;
        deviceName = device.DeviceName;
        deviceOS = device.OperatingSystem;
        fcmToken = account.FcmToken;
        deviceModel = device.DeviceModel;
        screenWidth = device.ScreenWidth;
        screenHeight = device.ScreenHeight;
        systemMemorySize = device.SystemMemoryMB;
    }

    public override string GetEvent() => CoreEvents.CS_INIT_SESSION;
}
