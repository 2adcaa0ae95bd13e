using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;
using Xunit.Abstractions;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>What the autoplay's tests of every stage share.</summary>
public static class AutoplayTests
{
    /// <summary>The seeds of the guards' random looks a level is tried with, one after another, until it is won.</summary>
    public static readonly int[] Seeds = [1, 2, 3];

    /// <summary>Game seconds the autoplay may take over a level before it counts as stuck.</summary>
    public const double LevelTimeout = 150;
}

public abstract class AutoplayTests<TShare>(ITestOutputHelper output) where TShare : IStageShare
{
    public static TheoryData<int> Stages => StageShares.Of<TShare>();


    [Theory]
    [MemberData(nameof(Stages))]
    public void The_autoplay_wins_every_level_of_the_stage_from_a_fresh_save_with_the_starting_sword_and_each_win_leads_through_the_loading_screen_to_the_next(int stageNumber)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        if (stageNumber > 0)
        {
            JumpToStage(host, stageNumber);
        }
        StageInfo stage = LevelLoader.LoadDefault()[stageNumber];
        // A player who never revives and watches no videos: each level is won from its start, with what the game hands out.
        AutoplayBot bot = AutoplayBot.Install(host.Runtime);
        bot.habits = new PlayerHabits(WatchesVideos: false, Revives: false);
        var report = new List<string>();
        for (int i = 0; i < stage.levels.Count; i++)
        {
            GAME_STATE end = GAME_STATE.GAME_OVER;
            foreach (int seed in AutoplayTests.Seeds)
            {
                Assert.Equal((stageNumber, i), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage));
                if (seed != AutoplayTests.Seeds[0])
                {
                    // Lost: the bot said no thanks, and after the interstitial the level is there again from its start;
                    // the guards' dice are seeded anew.
                    host.Until(() => InPlayableLevel(host, SCENE_NAME.Game + stageNumber) && !FadePanelShowing(host), 20, "the level again after no thanks");
                }
                host.Context.Enemies.random = new Random(seed);
                host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 10, "the autoplay taps to play");
                double start = host.Runtime.Clock.Time;
                host.Until(() => OnGameManager.Instance.game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER
                    || host.Runtime.Clock.Time - start > AutoplayTests.LevelTimeout, AutoplayTests.LevelTimeout + 10);
                end = OnGameManager.Instance.game_State;
                report.Add(stage.levels[i].name + " (seed " + seed + "): " + end + " after " + (host.Runtime.Clock.Time - start).ToString("0") + " s, health " + PlayerController.instance.health);
                if (end == GAME_STATE.GAME_COMPLETE)
                {
                    break;
                }
            }
            Assert.True(end == GAME_STATE.GAME_COMPLETE, string.Join("; ", report));
            string next = i + 1 < stage.levels.Count ? SCENE_NAME.Game + stageNumber : SCENE_NAME.Game + GlobalConfig.ExactlyLevelOf(stageNumber + 1);
            bool loadingShown = false;
            host.Until(() =>
            {
                loadingShown |= FadePanelShowing(host);
                return loadingShown && host.Runtime.Scenes.ActiveScene.Name == next && OnGameManager.Instance.game_State == GAME_STATE.GAME_PREPARE && !FadePanelShowing(host);
            }, 30, "the reward popups answered, the loading screen, then the next level");
        }
        output.WriteLine(string.Join("; ", report));
        Assert.DoesNotContain("game_revival", host.EventNames());
        Assert.Equal((stageNumber + 1, 0), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage));
    }
}

public sealed class AutoplayTestsA(ITestOutputHelper output) : AutoplayTests<FirstShare>(output);

public sealed class AutoplayTestsB(ITestOutputHelper output) : AutoplayTests<SecondShare>(output);

public sealed class AutoplayTestsC(ITestOutputHelper output) : AutoplayTests<ThirdShare>(output);
