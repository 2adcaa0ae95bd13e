namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_force_close": received and logged; the game goes on (a forced update comes from the remote configuration).</summary>
public class SCForceClose : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_FORCE_CLOSE;

    public override void OnData()
    {
    }
}
