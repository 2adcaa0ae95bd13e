/*
 * Completes the record begun by a CSAdLog: sessionId must repeat that message's value, since no
 * other ad detail is sent here.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_update_ad_log": how the impression of <see cref="sessionId"/> ended.</summary>
[Serializable]
public class CSUpdateAdLog : CSMessage
{
    public string sessionId;
    public string status;

    public CSUpdateAdLog(string sessionId, string status)
    {
        this.sessionId = sessionId;
        this.status = status;
    }

    public override string GetEvent() => CoreEvents.CS_UPDATE_AD_LOG;
}
