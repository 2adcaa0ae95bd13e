using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// Unattended runs once stopped for good in Jungle Temple 3 (stage 6, level 3): the hero was lost the moment play
/// began, revived by video, cut down three guards and then circled the end of one arm of the crossed walls for
/// ever on his way to the last one, the heavy guard behind them.
/// </summary>
public class AutoplayRoundWallTests
{
    /// <summary>Where the runs had the hero and his facing when the circling began, and frames after the tap before he is put there.</summary>
    public static TheoryData<float, float, float, float, int> Circled => new()
    {
        { 1.69f, -0.39f, 0.86f, 0.51f, 0 },
        { 1.69f, -0.39f, 0.86f, 0.51f, 10 },
        { 1.69f, -0.39f, 0.86f, 0.51f, 11 },
        { 1.56f, -1.42f, -0.97f, 0.22f, 10 },
        { 1.56f, -1.42f, -0.97f, 0.22f, 11 },
        { 2.18f, -0.79f, 0.41f, -0.91f, 3 },
    };

    [Theory]
    [MemberData(nameof(Circled))]
    public void After_a_loss_at_the_first_moment_and_a_revival_the_autoplay_gets_round_the_crossed_walls_to_the_last_guard(float x, float z, float facingX, float facingZ, int frames)
    {
        using GameTestHost host = StartGame(width: 540, height: 960, setUp: rt => AdSettings.Use(rt, new AdSettings { Readiness = AdReadiness.Ready, Seed = 7 }));
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        // The character the runs played: his sword reaches 5.5.
        DataHelper.SetInt(host.Items, CHARACTER.Selected, 7);
        host.Progress.CurrentStage = 6;
        host.Progress.CurrentLevelOnStage = 2;
        StageTransition.FadeToSavedStage();
        host.Until(() => InPlayableLevel(host, "Game6") && !FadePanelShowing(host), 15, "Jungle Temple 3 is ready");
        AutoplayBot.Install(host.Runtime);
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 5, "the autoplay taps to play");
        PlayerController hero = PlayerController.instance;
        hero.PlayerBeingDamage(hero.health, BulletController.BULLET_TYPE.ENEMY);
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_REVIVAL, 15, "the autoplay revives by video");
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 5, "the autoplay taps to play again");
        Assert.Equal(5.5f, hero.playerAttack!.weapon!.weaponRange);

        // The three guards before the walls are down, as the runs had them; the heavy one behind stays.
        foreach (Enemy guard in EnemyWorld.Current.enemy_list.Where(e => e.Transform.Position.Z < 8f).ToList())
        {
            guard.EnemyHit(guard.currentHealth, guard.Transform.Position);
        }
        Assert.Single(LevelController.Instance.enemies);
        host.Step(frames);
        hero.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), MathUtil.LookRotation(new Vector3(facingX, 0f, facingZ), Vector3.UnitY));

        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_COMPLETE, 60, "the last guard falls");
    }
}
