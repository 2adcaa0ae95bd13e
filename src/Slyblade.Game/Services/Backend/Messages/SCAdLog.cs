namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_ad_log": the server took an ad impression.</summary>
public class SCAdLog : SCMessage
{
    public string? sessionId;

    public override string GetEvent() => CoreEvents.SC_AD_LOG;

    public override void OnData()
    {
    }
}
