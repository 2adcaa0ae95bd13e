namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_session_mode_log": the server took a session mode.</summary>
public class SCSessionModeLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_SESSION_MODE_LOG;

    public override void OnData()
    {
    }
}
