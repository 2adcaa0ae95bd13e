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

    public override void Fire(Enemy target, Action? callback) => StartSequence(IEFire(target, callback));

    private IEnumerator<object?> IEFire(Enemy target, Action? callback)
    {
        PlayerController? hero = GetComponentInParent<PlayerController>();
        if (hero != null)
        {
            hero.AttackBySword(target.Transform);
            hero.PlayAttackAnim();
        }
        SoundManager.instance.PlaySingleSound(SoundManager.instance.fx_sword);
        yield return Wait.Seconds(HitDelay);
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
