using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Player;

/// <summary>A gun: at the end of the frame a bullet leaves the muzzle at <see cref="BulletSpeed"/> towards the target.</summary>
public class WeaponPistolController : IWeapon
{
    /// <summary>Units per second of the hero's bullets.</summary>
    public const float BulletSpeed = 40f;

    public Template? bulletPrefab;

    /// <summary>The muzzle: bullets start here.</summary>
    public Transform? bulletStartTransform;

    // Shots wait for the end of the frame; kept for the next shot so a fight allocates nothing.
    private DelayedCall<(Enemy Target, Action? Callback)>? _shots;

    public override void Fire(Enemy target, Action? callback) => (_shots ??= new(this, Shoot)).StartAtEndOfFrame((target, callback));

    private void Shoot((Enemy Target, Action? Callback) shot)
    {
        (Enemy target, Action? callback) = shot;
        PlayerController? hero = GetComponentInParent<PlayerController>();
        Vector3 muzzle = bulletStartTransform != null ? bulletStartTransform.Position : Transform.Position;
        if (bulletPrefab is not null && target != null)
        {
            GameObject bullet = FightPools.Spawn(bulletPrefab, muzzle, Quaternion.Identity);
            Vector3 towards = target.AttackedPoint - muzzle;
            if (towards.LengthSquared() > 1e-8f)
            {
                Vector3 direction = Vector3.Normalize(towards);
                bullet.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
                bullet.GetComponent<Rigidbody>()?.AddForce(direction * BulletSpeed, ForceMode.VelocityChange);
            }
        }
        if (hero != null && target != null)
        {
            hero.AttackByGun(target.Transform);
        }
        hero?.GunFire();
        callback?.Invoke();
    }
}
