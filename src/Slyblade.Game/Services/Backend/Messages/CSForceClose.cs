namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_force_close" (nothing in the game sends it).</summary>
[Serializable]
public class CSForceClose : CSMessage
{
    public override string GetEvent() => CoreEvents.CS_FORCE_CLOSE;
}
