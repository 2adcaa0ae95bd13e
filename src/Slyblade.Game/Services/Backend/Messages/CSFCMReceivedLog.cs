/*
 * Carries a push receipt that FirebaseInitialize builds and sends while the session is online.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_fcm_received_log": a push message reached the game.</summary>
[Serializable]
public class CSFCMReceivedLog : CSMessage
{
    public string messageId;
    public string buttonClicked;
    /// <summary>
    /// True when the message came more than 10 seconds after push initialization: 16 s against 5 s
    /// gives 11, so true.
    /// </summary>
    public bool gameRunning;

    public CSFCMReceivedLog(string messageId, string buttonClicked, bool gameRunning)
    {
        this.messageId = messageId;
        this.buttonClicked = buttonClicked;
        this.gameRunning = gameRunning;
    }

    public override string GetEvent() => CoreEvents.CS_FCM_RECEIVED_LOG;
}
