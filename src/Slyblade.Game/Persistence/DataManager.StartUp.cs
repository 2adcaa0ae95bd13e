/*
 * Links the data manager to the game: it supplies the record accessors, and its start-up step logs
 * the opening and fades into the level's scene.
 */
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

public partial class DataManager
{
    /// <summary>Points the game's record accessors at this run's data manager (the "Init" scene does it once).</summary>
    public static void ConnectRecords()
    {
        // Both lambdas read the record at each call, so one replaced by DeleteData is picked up
        // without connecting again.
        GameData.UserSource = static () => instance.userData;
        GameData.GlobalSource = static () => instance.globalData;
    }

    partial void OnStartUpLoaded()
    {
        GlobalConfig.instance.UpdateCharacters();
        if (globalData.IsFirstOpen)
        {
            AnalyticHelper.LogEvent(LOG_APP.first_open, 1, null);
        }
        AnalyticHelper.LogEvent(LOG_APP.open_game, 1, null);
        FadePanel.instance.FadeOutInScene(SCENE_NAME.Game + GlobalConfig.GetExactlyLevel(), static () => OnGameManager.Instance.GamePrepare());
    }
}
