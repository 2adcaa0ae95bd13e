using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;
using Xunit.Abstractions;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class AutoplayTests(ITestOutputHelper output)
{
    public static TheoryData<int> AllStages => new(Enumerable.Range(0, LevelLoader.StageCount));

    /// <summary>The seeds of the guards' random looks a level is tried with, one after another, until it is won.</summary>
    public static readonly int[] Seeds = [1, 2, 3];

    /// <summary>Game seconds the autoplay may take over a level before it counts as stuck.</summary>
    public const double LevelTimeout = 150;

    [Theory]
    [MemberData(nameof(AllStages))]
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
            foreach (int seed in Seeds)
            {
                Assert.Equal((stageNumber, i), (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage));
                if (seed != Seeds[0])
                {
                    // Lost: the bot said no thanks, and after the interstitial the level is there again from its start;
                    // the guards' dice are seeded anew.
                    host.Until(() => InPlayableLevel(host, SCENE_NAME.Game + stageNumber) && !FadePanelShowing(host), 20, "the level again after no thanks");
                }
                host.Context.Enemies.random = new Random(seed);
                host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 10, "the autoplay taps to play");
                double start = host.Runtime.Clock.Time;
                host.Until(() => OnGameManager.Instance.game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER
                    || host.Runtime.Clock.Time - start > LevelTimeout, LevelTimeout + 10);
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

    /// <summary>Seconds between the tap to play and the autoplay taking the thumb: the guards and the boss are elsewhere each time.</summary>
    public static readonly double[] StartDelays = [0, 0.31, 1.7];

    [Theory]
    [MemberData(nameof(AllStages))]
    public void The_autoplay_wins_the_boss_level_of_the_stage_hit_by_at_most_one_fan_of_the_boss_however_late_it_takes_the_thumb(int stageNumber)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        StageInfo stage = LevelLoader.LoadDefault()[stageNumber];
        int boss = stage.levels.Count - 1;
        string scene = SCENE_NAME.Game + stageNumber;
        var report = new List<string>();
        foreach (double delay in StartDelays)
        {
            GAME_STATE end = GAME_STATE.GAME_OVER;
            int fans = 0;
            foreach (int seed in Seeds)
            {
                // The boss level at full health, as after a lost try.
                (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage, host.Progress.Health) = (stageNumber, boss, 0);
                StageTransition.FadeToSavedStage();
                host.Until(() => InPlayableLevel(host, scene) && !FadePanelShowing(host), 15, stage.levels[boss].name + " is ready");
                host.Context.Enemies.random = new Random(seed);
                TapToPlay(host);
                Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
                double tapped = host.Runtime.Clock.Time;
                while (host.Runtime.Clock.Time - tapped < delay - 1e-6)
                {
                    host.Step();
                }
                AutoplayBot bot = AutoplayBot.Install(host.Runtime);
                double start = host.Runtime.Clock.Time;
                // A fan of the boss that hits leaves the hero dodging its other bullets for a moment.
                bool dodging = false;
                fans = 0;
                host.Until(() =>
                {
                    bool now = PlayerController.instance.isDodgeFromBulletEnemyBoss;
                    fans += now && !dodging ? 1 : 0;
                    dodging = now;
                    return OnGameManager.Instance.game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER
                        || host.Runtime.Clock.Time - start > LevelTimeout;
                }, LevelTimeout + 10);
                end = OnGameManager.Instance.game_State;
                report.Add($"{stage.levels[boss].name} (delay {delay} s, seed {seed}): {end} after {host.Runtime.Clock.Time - start:0} s, health {PlayerController.instance.health}, hit by {fans} of the boss's fans");
                Engine.EngineObject.Destroy(bot.GameObject);
                host.Step();
                if (end == GAME_STATE.GAME_COMPLETE)
                {
                    break;
                }
            }
            Assert.True(end == GAME_STATE.GAME_COMPLETE, string.Join("; ", report));
            // It waits out the boss's fan instead of running into it: four strikes cost it at most one fan.
            Assert.True(fans <= 1, string.Join("; ", report));
        }
    }
}
