/*
 * Plays every level of a stage in one headless game, steering the hero straight at the enemies,
 * and requires a minimum number of defeats. The abstract generic class holds the whole test; the
 * sealed classes at the end close it over a share, which picks their stages. For each level the
 * test saves the progress, fades into the scene, taps to play, then lets the walker finish. Only
 * after the last level is the count of losses judged.
 */
using Slyblade.Game.Core;
using Slyblade.Game.Shell;
using Xunit.Abstractions;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public abstract class StagePlayTests<TShare>(ITestOutputHelper output) where TShare : IStageShare
{
    /// <summary>
    /// Stage numbers count from 0 and are dealt out by remainder of 3, so FirstShare gets 0, 3, 6
    /// and so on.
    /// </summary>
    public static TheoryData<int> Stages => StageShares.Of<TShare>();

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_careless_walker_heading_straight_for_the_nearest_guard_without_hiding_loses_a_level_of_every_stage_and_four_levels_from_the_third_on(int stageNumber)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        StageInfo stage = LevelLoader.LoadDefault()[stageNumber];
        string scene = SCENE_NAME.Game + stageNumber;
        var outcomes = new List<string>();
        int lost = 0;
        for (int i = 0; i < stage.levels.Count; i++)
        {
            host.Progress.CurrentStage = stageNumber;
            host.Progress.CurrentLevelOnStage = i;
            StageTransition.FadeToSavedStage();
            host.Until(() => InPlayableLevel(host, scene) && !FadePanelShowing(host), 15, stage.levels[i].name + " is ready");
            // All levels of a stage share one scene name, so the wait above can't tell them apart;
            // the first child's name does.
            Assert.Equal(stage.levels[i].name, OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
            TapToPlay(host);
            Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);

            GAME_STATE end = SteerToEveryEnemy(host, stage.levels[i]);

            outcomes.Add(stage.levels[i].name + ": " + end + " (health " + Game.Player.PlayerController.instance.health + ")");
            // Any end other than GAME_OVER counts as not lost.
            lost += end == GAME_STATE.GAME_OVER ? 1 : 0;
        }
        string report = $"lost {lost} of {stage.levels.Count}: " + string.Join("; ", outcomes);
        output.WriteLine(report);
        // The guards' shots matter from the first stage on; from the third, walking straight at them loses at least
        // four levels the autoplay, hiding in the cones' gaps, wins.
        Assert.True(lost >= 1, report);
        if (stageNumber >= 2)
        {
            Assert.True(lost >= 4, report);
        }
    }
}

public sealed class StagePlayTestsA(ITestOutputHelper output) : StagePlayTests<FirstShare>(output);

public sealed class StagePlayTestsB(ITestOutputHelper output) : StagePlayTests<SecondShare>(output);

public sealed class StagePlayTestsC(ITestOutputHelper output) : StagePlayTests<ThirdShare>(output);
