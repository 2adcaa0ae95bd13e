/*
 * Sends one load-time measurement with a level; the caller supplies the time, while clientTime
 * marks when the message was built.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_load_game_log": how long the game took to load.</summary>
[Serializable]
public class CSLoadGameLog : CSMessage
{
    public long timeLoadGame;
    public int level;

    public CSLoadGameLog(long timeLoadGame, int level)
    {
        this.timeLoadGame = timeLoadGame;
        this.level = level;
    }

    public override string GetEvent() => CoreEvents.CS_LOAD_GAME_LOG;
}
