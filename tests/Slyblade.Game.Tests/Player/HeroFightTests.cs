using System.Numerics;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Core;

namespace Slyblade.Game.Tests.Player;

public class HeroFightTests
{
    [Fact]
    public void Steered_by_the_stick_the_hero_cuts_down_a_three_hit_guard_in_three_strikes_and_shoots_down_another()
    {
        using var play = new PlayFixture(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, -14f));
        PlayerController hero = play.Hero;
        Enemy ahead = play.Enemies[0];
        Enemy behind = play.Enemies[1];
        ahead.currentHealth = 3;
        behind.currentHealth = 2;

        // Up the stick: the hero walks to the guard ahead and strikes as soon as it is in reach.
        HeroStick.Press(play, new Vector2(0f, 1f));
        // Each slash shown counts, a copy used again (the fight keeps effects for reuse) each time it shows.
        int slashes = 0;
        var showing = new HashSet<int>();
        play.Host.Until(() =>
        {
            foreach (EffectFade e in play.Host.Runtime.FindObjectsOfType<EffectFade>(true))
            {
                if (e.Name != "Slash")
                {
                    continue;
                }
                if (!e.GameObject.ActiveInHierarchy)
                {
                    showing.Remove(e.InstanceId);
                }
                else if (showing.Add(e.InstanceId))
                {
                    slashes++;
                }
            }
            return ahead.died;
        }, 10, "the guard ahead falls");
        Assert.Equal(3, slashes);
        Assert.True(hero.Transform.Position.Z > 10f - hero.characterData!.rangeAttack - 1f);

        // A gun in hand, down the stick: the bullets fly to the guard behind and take it down.
        play.Host.Progress.gunCatridge = 5;
        hero.playerAttack!.SetupWeapon(WEAPON_TYPE.Gun, false);
        HeroStick.Drag(play, new Vector2(0f, -1f));
        int bulletsSeen = 0;
        bool inFlight = false;
        play.Host.Until(() =>
        {
            foreach (BulletController b in play.Host.Runtime.FindObjectsOfType<BulletController>(false))
            {
                Rigidbody body = b.GetComponent<Rigidbody>()!;
                inFlight |= body.Velocity.Length() > 40f - 1f && b.Transform.Position.Z < hero.Transform.Position.Z - 1f;
            }
            bulletsSeen = Math.Max(bulletsSeen, 5 - play.Host.Progress.gunCatridge);
            return behind.died;
        }, 15, "the guard behind falls");

        Assert.True(inFlight);
        Assert.Equal(2, bulletsSeen);
        Assert.Equal(GAME_STATE.GAME_COMPLETE, play.Manager.game_State);
        // The guard was hit from afar, never reached by the sword.
        Assert.True(Vector3.Distance(hero.Transform.Position, behind.Transform.Position) > hero.characterData.rangeAttack);
    }
}
