/*
 * Answers sc_subscribe_topic: SCSubscribeTopic builds it when the push service has replied,
 * echoing the topic and direction of the request.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_subscribe_topic_rsp": how a subscription the server asked for ended.</summary>
[Serializable]
public class CSSubscribeTopicRsp : CSMessage
{
    public string topicName = "";
    /// <summary>
    /// True for a subscribe request, false for an unsubscribe; the outcome is in success.
    /// </summary>
    public bool subscribe;
    public bool success;

    public CSSubscribeTopicRsp()
    {
    }

    public CSSubscribeTopicRsp(string topicName, bool subscribe, bool success)
    {
        this.topicName = topicName;
        this.subscribe = subscribe;
        this.success = success;
    }

    public override string GetEvent() => CoreEvents.CS_SUBSCRIBE_TOPIC_RSP;
}
