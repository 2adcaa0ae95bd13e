using Newtonsoft.Json;
using Slyblade.Game.Services.Backend.Connection;

namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_init_session": the server confirmed the session and gave the installation its code.</summary>
public class SCInitSession : SCMessage
{
    [JsonRequired]
    public int code;

    public override string GetEvent() => CoreEvents.SC_INIT_SESSION;

    public override void OnData()
    {
        AccountManager.Instance.Code = code;
        NetManager net = NetManager.Instance;
        net._isSessionStarted = true;
        net.PushQueue();
    }
}
