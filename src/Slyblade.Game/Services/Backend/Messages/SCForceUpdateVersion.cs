namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_force_update_version": received and logged; the update popup follows the remote configuration instead.</summary>
public class SCForceUpdateVersion : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_FORCE_UPDATE_VERSION;

    public override void OnData()
    {
    }
}
