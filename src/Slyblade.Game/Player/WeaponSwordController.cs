using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>The character's sword: the hero turns to the target and swings, and the blow lands 0.1 s later.</summary>
public class WeaponSwordController : IWeapon
{
    /// <summary>Seconds from the start of the swing to the blow.</summary>
    public const float HitDelay = 0.1f;

    /// <summary>The slash shown on the target.</summary>
    public Template? knifeEffect;

    /// <summary>The trail the swing leaves round the hero.</summary>
    public Template? swingTrail;

    // The swing now, the blow HitDelay later; kept for the next attack so a fight allocates nothing.
    private DelayedCall<(Enemy Target, Action? Callback, PlayerController? Hero)>? _blows;

    public override void Fire(Enemy target, Action? callback) =>
        (_blows ??= new(this, Blow, Swing)).Start(HitDelay, (target, callback, GetComponentInParent<PlayerController>()));

    private void Swing((Enemy Target, Action? Callback, PlayerController? Hero) attack)
    {
        if (attack.Hero is { } hero && hero != null)
        {
            hero.AttackBySword(attack.Target.Transform);
            hero.PlayAttackAnim();
            if (swingTrail is not null)
            {
                FightPools.Spawn(swingTrail, hero.Transform.Position, hero.Transform.Rotation);
            }
        }
        SoundManager.instance.PlaySingleSound(SoundManager.instance.fx_sword);
    }

    private void Blow((Enemy Target, Action? Callback, PlayerController? Hero) attack)
    {
        (Enemy target, Action? callback, PlayerController? hero) = attack;
        // The target may have gone meanwhile (a bullet, the level ending); the blow then falls on nothing.
        if (target != null)
        {
            if (knifeEffect is not null)
            {
                Quaternion rotation = character != null ? character.Rotation : Transform.Rotation;
                FightPools.Spawn(knifeEffect, target.AttackedPoint, rotation);
            }
            Vector3 from = hero != null ? hero.Transform.Position : Transform.Position;
            target.EnemyHit(1, from);
        }
        callback?.Invoke();
    }
}
