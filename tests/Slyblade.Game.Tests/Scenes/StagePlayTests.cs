using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class StagePlayTests
{
    public static TheoryData<int> AllStages => new(Enumerable.Range(0, LevelLoader.StageCount));

    [Theory]
    [MemberData(nameof(AllStages))]
    public void Every_level_is_won_by_steering_to_its_enemies_for_the_hero_to_strike_and_the_win_leads_through_the_loading_screen_to_the_next(int stageNumber)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        if (stageNumber > 0)
        {
            JumpToStage(host, stageNumber);
        }
        StageInfo stage = LevelLoader.LoadDefault()[stageNumber];
        string scene = SCENE_NAME.Game + stageNumber;

        for (int i = 0; i < stage.levels.Count; i++)
        {
            Assert.Equal((stageNumber, i), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage));
            Assert.Equal(stage.levels[i].name, OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
            TapToPlay(host);
            Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);

            SteerToEveryEnemy(host, stage.levels[i]);

            Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
            string next = i + 1 < stage.levels.Count ? scene : SCENE_NAME.Game + GlobalConfig.ExactlyLevelOf(stageNumber + 1);
            bool loadingShown = false;
            host.Until(() =>
            {
                loadingShown |= FadePanelShowing(host);
                return loadingShown && InPlayableLevel(host, next) && !FadePanelShowing(host);
            }, 15, "the loading screen, then the next level");
        }
        Assert.Equal((stageNumber + 1, 0), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage));
    }
}
