namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_update_ad_log": the server took an ad outcome.</summary>
public class SCUpdateAdLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_UPDATE_AD_LOG;

    public override void OnData()
    {
    }
}
