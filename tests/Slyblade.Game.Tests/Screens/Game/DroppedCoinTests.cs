/*
 * Fells one guard next to the hero, steers him onto the coin it leaves and checks that the coin's
 * 10 and the guard's reward are both paid, once. The wait for the pick-up ends 0.1 seconds short
 * of EnemyRewardDelay, so a payout by the timer cannot pass for a pick-up.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

public class DroppedCoinTests
{
    [Fact]
    public void The_hero_walking_over_a_coin_a_guard_dropped_picks_it_up_and_the_guards_reward_comes_with_it()
    {
        using GameTestHost host = ScreenGame.Start();
        // Training Yard 2: two guards, so the level goes on after the first falls.
        host.ReadyAt(0, 1);
        host.PlayLevel();
        PlayerController hero = PlayerController.instance;
        Enemy guard = LevelController.Instance.enemies.OfType<Enemy>().First();
        Vector3 at = guard.Transform.Position;
        // Just short of the guard, facing it along the level.
        hero.Transform.SetPositionAndRotation(at - new Vector3(0f, 0f, 1.6f), Quaternion.Identity);
        int before = host.User.Currency;
        // Integer division rounds the reward down to a multiple of 5: 53 would give 50.
        int reward = GlobalConfig.instance.moneyGetWhenEnemyDie / 5 * 5;

        // A blow worth all the guard's remaining health fells it at once, whatever its kind.
        guard.EnemyHit(guard.currentHealth, at);
        CoinObject coin = Assert.Single(host.Runtime.FindObjectsOfType<CoinObject>(false), c => c.isEnemyReward);
        Vector2 thumb = ScenePlay.ThumbPoint(host);
        // The press gets a frame of its own at the resting point, so the move that follows is a
        // push away from it.
        host.Runtime.Input.SetPointer(thumb, true);
        host.Step();
        // Up on the stick walks away from the camera, onto the coin.
        host.Runtime.Input.SetPointer(thumb + new Vector2(0f, 150f * host.Runtime.ScreenWidth / Engine.UI.Canvas.ReferenceWidth), true);
        host.Until(() => !coin.GameObject.ActiveInHierarchy, CoinObject.EnemyRewardDelay - 0.1, "the hero reaches the coin before it pays out on its own");
        host.Runtime.Input.SetPointer(thumb, false);

        Assert.Equal(before + 10 + reward, host.User.Currency);
        // Only the 10 is counted as earned in the level; the reward shows in the currency alone.
        Assert.Equal(10, OnGameManager.Instance.gameMoneyEarned);
        host.RunFor(1.5);
        // Repeated after 1.5 seconds to catch a second payout, and to give the counter's text time
        // to reach the total.
        Assert.Equal(before + 10 + reward, host.User.Currency);
        Assert.Equal((before + 10 + reward).ToString("#,0"), TopBarManager.instance.txtCurrency!.Content);
    }
}
