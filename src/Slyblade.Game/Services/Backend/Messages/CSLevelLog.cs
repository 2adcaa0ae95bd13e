/*
 * Holds the result of one level played, filled either through the full constructor or field by
 * field after the empty one.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_level_log": one level played.</summary>
[Serializable]
public class CSLevelLog : CSMessage
{
    public int level;
    /// <summary>
    /// The text fields start as empty strings, so a message left partly filled serializes ""
    /// instead of null.
    /// </summary>
    public string difficulty = "";
    public int duration;
    public string status = "";
    public string where = "";

    public CSLevelLog()
    {
    }

    public CSLevelLog(int level, string difficulty, int duration, string status, string where)
    {
        this.level = level;
        this.difficulty = difficulty;
        this.duration = duration;
        this.status = status;
        this.where = where;
    }

    public override string GetEvent() => CoreEvents.CS_LEVEL_LOG;
}
