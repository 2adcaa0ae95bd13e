/*
 * Describes one ad impression: the constructor stores its arguments unchecked, the base
 * constructor stamps clientTime, and Send serializes the public fields as JSON. A later
 * CSUpdateAdLog has to carry the same sessionId to refer to this impression.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_ad_log": an ad handed to the ad service; <see cref="sessionId"/> names the impression.</summary>
[Serializable]
public class CSAdLog : CSMessage
{
    public string sessionId;
    public string type;
    public string adId;
    public string adSource;
    public string adName;
    public string adWhere;
    public int level;

    public CSAdLog(string sessionId, string type, string adId, string adSource, string adName, string adWhere, int level)
    {
        this.sessionId = sessionId;
        this.type = type;
        this.adId = adId;
        this.adSource = adSource;
        this.adName = adName;
        this.adWhere = adWhere;
        this.level = level;
    }

    public override string GetEvent() => CoreEvents.CS_AD_LOG;
}
