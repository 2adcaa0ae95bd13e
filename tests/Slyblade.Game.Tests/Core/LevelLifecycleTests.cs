/*
 * Follows a level from placement to win, defeat or revival. Each test builds a PlayFixture with
 * the hero at the origin, then removes enemies through the level controller or lets the hero kill
 * them, and reads the session state, the enemy counter and the progress. Removing the last enemy
 * wins during play; while the hero is down, the win waits for his revival.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Tests.Core;

public class LevelLifecycleTests
{
    /// <summary>
    /// Distances from the hero are 5, 3 and 3, so the second and third tie for nearest.
    /// </summary>
    private static readonly Vector3[] Three = [new(0, 0, 5), new(3, 0, 0), new(0, 0, -3)];

    [Fact]
    public void Placed_level_collects_its_enemies_in_hierarchy_order_and_shows_the_count()
    {
        using var play = new PlayFixture(Three);

        Assert.Equal(["Enemy 0", "Enemy 1", "Enemy 2"], play.Level.enemies.Select(e => e.Name));
        Assert.Equal("3", play.CountText);
    }

    [Fact]
    public void Closest_enemy_is_the_nearest_with_ties_kept_by_the_earlier()
    {
        using var play = new PlayFixture(Three);

        Assert.Equal("Enemy 1", play.Level.GetClosestEnemy()!.Name);

        // The later index goes first, so that index 0 still means Enemy 0 afterwards.
        play.Level.RemoveEnemyWhenDestroy(play.Level.enemies[1]);
        play.Level.RemoveEnemyWhenDestroy(play.Level.enemies[0]);
        Assert.Equal("Enemy 2", play.Level.GetClosestEnemy()!.Name);
    }

    [Fact]
    public void Closest_enemy_skips_enemies_that_no_longer_exist()
    {
        using var play = new PlayFixture(Three);
        // Destroyed directly instead of being taken off through the level. Enemy 2, equally far
        // away, must then be chosen.
        play.Host.Runtime.DestroyImmediate(play.Level.enemies[1].GameObject);

        Assert.Equal("Enemy 2", play.Level.GetClosestEnemy()!.Name);
    }

    [Fact]
    public void Last_removal_wins_the_level_once_and_advances_the_progress()
    {
        using var play = new PlayFixture(Three);
        // A copy, because each removal shortens the level's own list and would shift the indices
        // used below.
        List<LevelEnemy> enemies = [.. play.Level.enemies];

        play.Level.RemoveEnemyWhenDestroy(enemies[0]);
        play.Level.RemoveEnemyWhenDestroy(enemies[0]); // twice: nothing changes
        play.Level.RemoveEnemyWhenDestroy(enemies[1]);
        Assert.Equal("1", play.CountText);
        Assert.Equal(GAME_STATE.GAME_PLAY, play.Manager.game_State);

        play.Level.RemoveEnemyWhenDestroy(enemies[2]);
        // The repeated last removal must not win again: the progress stays at 1 and a single
        // game_clear is reported.
        play.Level.RemoveEnemyWhenDestroy(enemies[2]);

        Assert.Equal("0", play.CountText);
        Assert.Equal(GAME_STATE.GAME_COMPLETE, play.Manager.game_State);
        // The fixture's stage has two levels, so winning the first moves on within the stage
        // instead of ending it.
        Assert.Equal((1, 1), (play.Host.Progress.CurrentLevel, play.Host.Progress.CurrentLevelOnStage));
        Assert.Single(play.Host.EventNames(), n => n == "game_clear");
    }

    [Fact]
    public void Last_kill_while_the_hero_is_down_does_not_win_but_the_revival_does()
    {
        using var play = new PlayFixture(new Vector3(0, 0, 5));
        // Damage equal to his full health brings the hero down.
        play.Hero.PlayerBeingDamage(play.Hero.health, BulletController.BULLET_TYPE.ENEMY);
        play.Host.Step();
        Assert.Equal(GAME_STATE.GAME_OVER, play.Manager.game_State);

        play.Level.RemoveEnemyWhenDestroy(play.Level.enemies[0]);
        Assert.Equal(GAME_STATE.GAME_OVER, play.Manager.game_State);
        Assert.Equal(0, play.Host.Progress.CurrentLevel);

        // With no enemies left, reviving leads straight to the win, and the revival's flag and
        // effect must both be off by then.
        play.Manager.GameRevival();

        Assert.Equal(GAME_STATE.GAME_COMPLETE, play.Manager.game_State);
        Assert.Equal(1, play.Host.Progress.CurrentLevel);
        Assert.False(play.Hero.isRevival);
        Assert.False(play.Hero.revivalEffect!.ActiveSelf);
    }

    [Fact]
    public void Hero_strikes_down_an_enemy_in_reach_during_play_and_wins_the_last_one()
    {
        using var play = new PlayFixture(new Vector3(0, 0, 2f));

        play.Host.Until(() => play.Manager.game_State == GAME_STATE.GAME_COMPLETE, 2, "the enemy in reach dies");

        Assert.Empty(play.Level.enemies);
        // Another second passes after the win, to show that the body is not cleared away later.
        play.Host.RunFor(1);
        // The body stays where it fell, as a corpse.
        Enemy corpse = Assert.Single(play.Host.Runtime.FindObjectsOfType<Enemy>(true));
        Assert.True(corpse.died);
    }

    [Fact]
    public void Enemy_in_reach_is_not_attacked_outside_play()
    {
        // The same distance at which the hero kills in the test above. The pause comes before
        // another frame runs, and the 3 s wait outlasts the limit of 2 allowed there.
        using var play = new PlayFixture(new Vector3(0, 0, 2f));
        play.Manager.GamePause();

        play.Host.RunFor(3);

        Assert.Single(play.Level.enemies);
    }
}
