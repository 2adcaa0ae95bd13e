using Newtonsoft.Json;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>The hand-over from the data manager's start-up into the game, once both records are loaded.</summary>
public static class GameStartUp
{
    /// <summary>
    /// The first use of the readers the start-up scene needs (the records' reader, the checksums their files are
    /// checked with, and the JSON of the backend's record), made on a spare thread while the window opens: their
    /// first call costs tens of milliseconds of code being loaded and prepared, which the start-up scene then does
    /// not wait for. Reads and writes nothing of the game's (default records, in memory only).
    /// </summary>
    public static void WarmUp()
    {
        _ = System.Security.Cryptography.SHA256.HashData(ReadOnlySpan<byte>.Empty);
        _ = NrbfReader.ReadRecord<GlobalData>(NrbfWriter.WriteRecord(new GlobalData()), nameof(WarmUp), out _);
        _ = NrbfReader.ReadRecord<UserData>(NrbfWriter.WriteRecord(new UserData()), nameof(WarmUp), out _);
        _ = JsonConvert.DeserializeObject<RemoteConfigData>(JsonConvert.SerializeObject(new RemoteConfigData()));
    }

    /// <summary>
    /// Refreshes the characters' unlock states, shows the frame counter by the saved admin switch, reports the
    /// opening ("first_open" on the first run, then "open_game") and fades into the game scene of the saved stage (first
    /// moving the saved progress to the level the host asked for, if any).
    /// </summary>
    public static void HandOver()
    {
        CountClearedStages();
        GlobalConfig config = GlobalConfig.instance;
        config.UpdateCharacters();
        config.ToggleFPS(SaveRecords.Global.admin.isShowFPS);
        if (SaveRecords.Global.IsFirstOpen)
        {
            AnalyticHelper.LogEvent(LOG_APP.first_open, 1, null);
        }
        AnalyticHelper.LogEvent(LOG_APP.open_game, 1, null);
        StartOptions? start = StartOptions.Take(Engine.GameRuntime.Current);
        if (start?.Scene is { } scene)
        {
            FadePanel.instance.FadeOutInScene(scene, static () => { });
            return;
        }
        if (start?.Level is var (stage, level, number))
        {
            SaveRecords.Progress.MoveTo(stage, level, number);
            // Written at once, so the level asked for is the saved one even if the run ends before a save point.
            SaveRecords.User.Save();
            DebugHelper.Info($"The saved progress now starts at stage {stage + 1}, level {level + 1}.");
        }
        StageTransition.FadeToSavedStage();
    }

    /// <summary>
    /// A save from before the stages cleared were counted has 0 there however far it got: the count is taken from
    /// the levels of its completed stages (which every stage's win has always added to), never lowered. The jumps
    /// of the admin panel and of the host's "--stage" move the progress without clearing anything, so they count
    /// nothing here either.
    /// </summary>
    private static void CountClearedStages()
    {
        OnGameData progress = SaveRecords.Progress;
        int cleared = GameCatalogue.Current.StagesWithin(progress.ClearedLevel);
        if (cleared > progress.ClearedStage)
        {
            DebugHelper.Debug($"The save's {progress.ClearedLevel} levels of completed stages clear {cleared} stages (it counted {progress.ClearedStage}).");
            progress.ClearedStage = cleared;
        }
    }
}
