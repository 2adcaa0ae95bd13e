/*
 * Checks what bullets pass through, whom they hurt and how long they last, by firing them in a
 * running PlayFixture game. Fire builds a bullet and pushes it, Wall puts an obstacle in its way,
 * and the tests then let game time run and look at health, effects and the bullet itself. The
 * tests never reassign their bullet variables, so one that compares equal to null means the engine
 * has destroyed the object.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;
using static Slyblade.Game.Player.BulletController;

namespace Slyblade.Game.Tests.Player;

public class BulletTests
{
    private static GameObject Fire(PlayFixture play, string tag, BULLET_TYPE type, Vector3 from, Vector3 velocity)
    {
        // Only the delegate assigns this, so Fire counts on Construct having run it before the
        // bullet is placed and pushed.
        GameObject bullet = null!;
        play.Host.Runtime.Construct(() => bullet = HeroEffects.BuildBullet(tag, type, Engine.Color.White, HeroEffects.HitFlash()));
        bullet.Transform.Position = from;
        bullet.GetComponent<Rigidbody>()!.AddForce(velocity, ForceMode.VelocityChange);
        return bullet;
    }

    private static void Wall(PlayFixture play, Vector3 at)
    {
        play.Host.Runtime.Construct(() =>
        {
            var wall = new GameObject("Wall") { Layer = GameLayers.Wall };
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
        });
    }

    [Fact]
    public void A_bullet_meeting_a_wall_flies_on_and_is_gone_two_seconds_after_it_was_made()
    {
        using var play = new PlayFixture(new Vector3(30f, 0f, 30f));
        Wall(play, new Vector3(0f, 1f, 3f));
        GameObject bullet = Fire(play, GAME_TAG.Player, BULLET_TYPE.PLAYER, new Vector3(0f, 1f, 1f), new Vector3(0f, 0f, 10f));
        float made = play.Host.GameTime;

        play.Host.RunFor(1);
        // At 10 units a second from z 1 the bullet is near z 11 by now, well past the wall around
        // z 3.
        Assert.True(bullet.Transform.Position.Z > 8f);
        play.Host.Until(() => bullet == null, 2, "the bullet is gone");

        Assert.InRange(play.Host.GameTime - made, SelfDestruct.Lifetime - 0.05f, SelfDestruct.Lifetime + 0.05f);
    }

    [Theory]
    [InlineData(GAME_STATE.GAME_PLAY, 0, true)]
    [InlineData(GAME_STATE.GAME_PAUSE, 1, false)]
    public void A_hero_bullet_hurts_the_enemy_it_meets_during_play_only_and_flashes_where_it_hits(GAME_STATE state, int healthLeft, bool gone)
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 6f));
        // The tiny sphere keeps the hero's own attack off the enemy, so that lost health points to
        // the bullet.
        play.Hero.playerAttack!.Sphere!.Radius = 0.1f;
        play.Manager.game_State = state;
        GameObject bullet = Fire(play, GAME_TAG.Player, BULLET_TYPE.PLAYER, new Vector3(0f, 1f, 2f), new Vector3(0f, 0f, 20f));

        play.Host.RunFor(0.4);

        // A killed enemy leaves the list, so an empty list is read as no health left.
        Assert.Equal(healthLeft, play.Enemies.Count == 0 ? 0 : play.Enemies[0].currentHealth);
        Assert.Equal(gone, bullet == null);
        Assert.Equal(gone, play.Host.Runtime.FindObjectsOfType<EffectFade>(true).Any(e => e.Name == "HitFlash"));
    }

    [Theory]
    [InlineData(BULLET_TYPE.ENEMY)]
    [InlineData(BULLET_TYPE.ENEMY_BOSS)]
    public void An_enemy_bullet_hurts_the_hero_but_not_enemies_and_the_heros_own_bullets_pass_him(BULLET_TYPE type)
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 3f));
        play.Hero.playerAttack!.Sphere!.Radius = 0.1f;
        int health = play.Hero.health;
        play.Enemies[0].currentHealth = 5;
        // Both bullets fly at 20 units a second. This one passes the hero after about 0.1 s and
        // meets the enemy at z 3 after about 0.25 s; the shot passes the enemy after about 0.15 s
        // and meets the hero after about 0.3 s.
        GameObject own = Fire(play, GAME_TAG.Player, BULLET_TYPE.PLAYER, new Vector3(0f, 1f, -2f), new Vector3(0f, 0f, 20f));
        GameObject shot = Fire(play, GAME_TAG.Enemy, type, new Vector3(0f, 1f, 6f), new Vector3(0f, 0f, -20f));

        play.Host.RunFor(0.5);

        Assert.Equal(health - 1, play.Hero.health);
        Assert.True(shot == null);
        // The hero's bullet went through him and hit the enemy instead; the enemy's bullet went through the enemy.
        Assert.True(own == null);
        Assert.Equal(4, play.Enemies[0].currentHealth);
    }
}
