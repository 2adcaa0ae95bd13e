/*
 * Walks the hero straight at the nearest enemy through each level of a later stage, in one running
 * game, and requires more than half of the levels to be lost. A round writes the saved progress,
 * fades into the stage's scene, taps to play and lets SteerToEveryEnemy hold the stick until play
 * ends, then tallies the state it returns.
 */
using Slyblade.Game.Core;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class StagePlayTests
{
    /// <summary>The third stage and every later one.</summary>
    public static TheoryData<int> LaterStages => new(Enumerable.Range(2, LevelLoader.StageCount - 2));

    [Theory]
    [MemberData(nameof(LaterStages))]
    public void A_careless_walker_heading_straight_for_the_nearest_guard_without_hiding_loses_most_levels_of_the_stage(int stageNumber)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        StageInfo stage = LevelLoader.LoadDefault()[stageNumber];
        string scene = SCENE_NAME.Game + stageNumber;
        var outcomes = new List<string>();
        int lost = 0;
        for (int i = 0; i < stage.levels.Count; i++)
        {
            // Written anew each round and before the fade, which picks its scene and level from
            // the saved progress.
            host.Progress.CurrentStage = stageNumber;
            host.Progress.CurrentLevelOnStage = i;
            StageTransition.FadeToSavedStage();
            host.Until(() => InPlayableLevel(host, scene) && !FadePanelShowing(host), 15, stage.levels[i].name + " is ready");
            Assert.Equal(stage.levels[i].name, OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
            TapToPlay(host);
            Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);

            GAME_STATE end = SteerToEveryEnemy(host, stage.levels[i]);

            outcomes.Add(stage.levels[i].name + ": " + end + " (health " + Game.Player.PlayerController.instance.health + ")");
            lost += end == GAME_STATE.GAME_OVER ? 1 : 0;
        }
        // The guards' shots matter: walking straight at them loses most levels the autoplay, hiding in the cones' gaps, wins.
        Assert.True(lost * 2 > stage.levels.Count, $"lost {lost} of {stage.levels.Count}: " + string.Join("; ", outcomes));
    }
}
