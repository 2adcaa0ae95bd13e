/*
 * Carries out a topic change the server orders. OnData passes the topic to Notification, which
 * calls Done on the main thread once the push service answers, and Done reports the result whether
 * it succeeded or not.
 */
using Newtonsoft.Json;
using Slyblade.Game.Services.Backend.Push;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_subscribe_topic": the server subscribes the installation to a topic (or off it); the outcome goes back as "cs_subscribe_topic_rsp".</summary>
public class SCSubscribeTopic : SCMessage
{
    /// <summary>
    /// A payload without this key fails to deserialize, so a missing flag can't be taken for an
    /// unsubscribe.
    /// </summary>
    [JsonRequired]
    public bool subscribe;

    [JsonRequired]
    public string topicName = "";

    public override string GetEvent() => CoreEvents.SC_SUBSCRIBE_TOPIC;

    public override void OnData()
    {
        string topic = topicName;
        bool on = subscribe;
        void Done(bool success, string? result)
        {
            if (!success)
            {
                DebugHelper.Error((on ? "Subscribe Error: " : "Unsubscribe Error: ") + result);
            }
            // Sent as an ordinary message, so the reply is dropped if the session has gone offline
            // by then.
            new CSSubscribeTopicRsp(topic, on, success).Send(false);
        }
        if (on)
        {
            Notification.SubscribeAsync(topic, Done);
        }
        else
        {
            Notification.UnsubscribeAsync(topic, Done);
        }
    }
}
