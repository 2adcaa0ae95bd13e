/*
 * Reports a stretch of play from figures the caller supplies: startTime, endTime and duration are
 * stored as given, and duration is not computed from the two times. The inherited clientTime is
 * separate and marks when the message was built.
 */
namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"cs_session_mode_log": a stretch of play in one mode.</summary>
[Serializable]
public class CSSessionModeLog : CSMessage
{
    public string mode;
    public long startTime;
    public long endTime;
    public int duration;
    public int maxPassedLevel;

    public CSSessionModeLog(string mode, long startTime, long endTime, int duration, int maxPassedLevel)
    {
        this.mode = mode;
        this.startTime = startTime;
        this.endTime = endTime;
        this.duration = duration;
        this.maxPassedLevel = maxPassedLevel;
    }

    public override string GetEvent() => CoreEvents.CS_SESSION_MODE_LOG;
}
