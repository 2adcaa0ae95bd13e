using System.Globalization;
using Newtonsoft.Json;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend;

/// <summary>The socket under the backend session (the Socket.IO connection).</summary>
internal interface IMessageSocket
{
    bool IsOpen { get; }

    /// <summary>Emits one event with the message as its single JSON argument.</summary>
    void Emit(string eventName, string json);
}

/// <summary>
/// The backend session's send side. Until a connection is started and the server confirms the session,
/// the session is not online: ordinary messages are dropped with a warning and important ones wait.
/// </summary>
public sealed class NetManager
{
    private const string Blue = "<color=#0092cc>";
    private const string EndColor = "</color>";

    /// <summary>Important messages waiting for a session.</summary>
    public readonly Queue<CSMessage> queueImportantMessage = new();

    /// <summary>The connection; none until started.</summary>
    internal IMessageSocket? manager;

    /// <summary>Endpoint given at start.</summary>
    public string uri = "";

    /// <summary>True after the server confirmed the session, until the client starts reconnecting.</summary>
    internal bool _isSessionStarted;

    /// <summary>The backend session of the current runtime.</summary>
    public static NetManager Instance => TelemetryState.Current.session;

    public bool IsOnline() => _isSessionStarted && manager is { IsOpen: true };

    /// <summary>Sends <paramref name="message"/> as <paramref name="eventConst"/>, holds it, or drops it while offline.</summary>
    public void Send(string eventConst, CSMessage message, bool isImportant)
    {
        try
        {
            string json = JsonConvert.SerializeObject(message);
            DebugHelper.Warning(Blue + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + EndColor);
            DebugHelper.Warning(Blue + message.GetType().Name + EndColor);
            DebugHelper.Warning(Blue + json + EndColor);
            bool online = IsOnline();
            // The session opener itself must go out before the session exists.
            bool opensSession = message.GetEvent() == "cs_init_session";
            if (!online && !opensSession && !isImportant)
            {
                DebugHelper.Warning(Blue + "VantorSDK: Not online" + EndColor);
                return;
            }
            if (!online && isImportant)
            {
                queueImportantMessage.Enqueue(message);
                return;
            }
            manager?.Emit(eventConst, json);
        }
        catch (Exception ex)
        {
            DebugHelper.Warning(Blue + "Send --- Exception: " + ex + EndColor);
        }
    }
}
