using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Services.Ads;

/// <summary>Turns the level's state changes into the level events, all tagged with the stage and the level within it.</summary>
public class OnGameAnalytic
{
    /// <summary>One map reused by every report: cleared, then filled.</summary>
    public readonly Dictionary<string, object> eventParams;

    public OnGameAnalytic()
    {
        eventParams = new Dictionary<string, object>();
    }

    public void LogGamePrepare()
    {
        int level = Fill();
        AnalyticHelper.LogEvent(LOG_ONGAME.game_prepare, level, eventParams);
    }

    public void LogGameStart()
    {
        int level = Fill();
        AnalyticHelper.LogEvent(LOG_ONGAME.game_start, level, eventParams);
        if (level <= 10)
        {
            AnalyticHelper.LogEvent("game_start_level_" + level, level, null);
        }
    }

    public void LogGameRevival()
    {
        int level = Fill();
        AnalyticHelper.LogEvent(LOG_ONGAME.game_revival, level, eventParams);
    }

    /// <summary>The level was lost after <paramref name="timer"/> whole seconds.</summary>
    public void LogGameOver(float timer)
    {
        int level = Fill();
        AnalyticHelper.LogEvent(LOG_ONGAME.game_play_level, level, eventParams);
        eventParams[LOG_ONGAME.time] = timer;
        AnalyticHelper.LogEvent(LOG_ONGAME.game_over, level, eventParams);
    }

    /// <summary>The level was won after <paramref name="timer"/> whole seconds.</summary>
    public void LogGameClear(float timer)
    {
        int level = Fill();
        AnalyticHelper.LogEvent(LOG_ONGAME.game_play_level, level, eventParams);
        AnalyticHelper.LogEvent(LOG_ONGAME.game_play_level + level, level, null);
        eventParams[LOG_ONGAME.time] = timer;
        AnalyticHelper.LogEvent(LOG_ONGAME.game_clear, level, eventParams);
    }

    /// <summary>Refills the map with stage and level; returns the running level number, the value every event sums.</summary>
    private int Fill()
    {
        OnGameData progress = SaveRecords.Progress;
        eventParams.Clear();
        eventParams[LOG_ONGAME.stage] = progress.CurrentStage;
        eventParams[LOG_ONGAME.level] = progress.CurrentLevelOnStage;
        return progress.CurrentLevel;
    }
}
