namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_load_game_log": the server took a load time.</summary>
public class SCLoadGameLog : SCMessage
{
    public override string GetEvent() => CoreEvents.SC_LOAD_GAME_LOG;

    public override void OnData()
    {
    }
}
