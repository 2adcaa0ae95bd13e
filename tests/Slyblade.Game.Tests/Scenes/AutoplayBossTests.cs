using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// The boss levels, apart from the whole stages so the test runner plays both side by side.
/// </summary>
public abstract class AutoplayBossTests<TShare> where TShare : IStageShare
{
    public static TheoryData<int> Stages => StageShares.Of<TShare>();

    /// <summary>Seconds between the tap to play and the autoplay taking the thumb: the guards and the boss are elsewhere each time.</summary>
    public static readonly double[] StartDelays = [0, 0.31, 1.7];

    [Theory]
    [MemberData(nameof(Stages))]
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
            foreach (int seed in AutoplayTests.Seeds)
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
                        || host.Runtime.Clock.Time - start > AutoplayTests.LevelTimeout;
                }, AutoplayTests.LevelTimeout + 10);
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

public sealed class AutoplayBossTestsA : AutoplayBossTests<FirstShare>;

public sealed class AutoplayBossTestsB : AutoplayBossTests<SecondShare>;

public sealed class AutoplayBossTestsC : AutoplayBossTests<ThirdShare>;
