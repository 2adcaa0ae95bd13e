using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Player;

/// <summary>
/// A bullet of the hero (tagged "Player") or of an enemy (tagged "Enemy"). During play it hits the other side
/// for 1 and is gone (back to its pool); walls, floors and its own side do not stop it (its time runs out instead).
/// </summary>
public class BulletController : Behaviour, IOnEnable, ITriggerListener
{
    /// <summary>Whose bullet this is; a boss's bullets are dodged for a moment after one hits.</summary>
    public enum BULLET_TYPE
    {
        PLAYER = 0,
        ENEMY = 1,
        ENEMY_BOSS = 2,
    }

    /// <summary>The flash shown where the bullet hits (none: no flash, the hit still counts).</summary>
    public Template? hitEffectPrefab;

    public BULLET_TYPE bulletType;

    private Rigidbody? _body;

    /// <summary>A bullet switched on (new or from its pool) stands still until it is fired.</summary>
    public void OnEnable()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsPendingDestroy || !GameObject.ActiveInHierarchy || OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            return;
        }
        if (CompareTag(GAME_TAG.Player) && other.CompareTag(GAME_TAG.Enemy))
        {
            Enemy? enemy = other.GetComponentInParent<Enemy>();
            if (enemy == null)
            {
                return;
            }
            ShowHit(Transform.Position, enemy.Transform.Position);
            enemy.EnemyHit(1, Transform.Position);
            FightPools.Return(GameObject);
        }
        else if (CompareTag(GAME_TAG.Enemy) && other.CompareTag(GAME_TAG.Player))
        {
            PlayerController? hero = other.GetComponentInParent<PlayerController>();
            if (hero == null)
            {
                return;
            }
            ShowHit(hero.Transform.Position, hero.Transform.Position);
            hero.PlayerBeingDamage(1, bulletType);
            FightPools.Return(GameObject);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void ShowHit(Vector3 at, Vector3 lookAt)
    {
        if (hitEffectPrefab is null)
        {
            return;
        }
        GameObject flash = FightPools.Spawn(hitEffectPrefab, at, Quaternion.Identity);
        if (Vector3.DistanceSquared(at, lookAt) > 1e-8f)
        {
            flash.Transform.LookAt(lookAt);
        }
    }
}
