namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_force_update_version" (nothing in the game sends it).</summary>
[Serializable]
public class CSForceUpdateVersion : CSMessage
{
    public override string GetEvent() => CoreEvents.CS_FORCE_UPDATE_VERSION;
}
