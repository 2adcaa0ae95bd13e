using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// An enemy of the level. For now it has health and dies when the hero runs into it during play; sight cones,
/// patrols and shooting come with the enemy behaviour. Its death leaves the level and drops a coin.
/// </summary>
public class Enemy : LevelEnemy, IAwake, ITriggerListener
{
    /// <summary>Health at creation.</summary>
    public int health = 1;

    public int currentHealth;

    /// <summary>The coin dropped at death (none: no coin).</summary>
    public Template? coinTemplate;

    /// <summary>Points of the floor the enemy patrols between, from the level content (walked once enemies patrol).</summary>
    public List<Vector3> patrolPoints = new();

    public void Awake()
    {
        died = false;
        currentHealth = health;
    }

    /// <inheritdoc/>
    public override void EnemyHit(int dmg, Vector3 dmgPoint)
    {
        if (died)
        {
            return;
        }
        currentHealth -= dmg;
        if (currentHealth <= 0)
        {
            EnemyDie(dmgPoint);
        }
    }

    /// <summary>Leaves the level (which may win it), drops the coin and goes.</summary>
    public void EnemyDie(Vector3 dmgPoint)
    {
        if (died)
        {
            return;
        }
        died = true;
        LevelController.Instance.RemoveEnemyWhenDestroy(this);
        if (coinTemplate is not null)
        {
            GameObject coin = Instantiate(coinTemplate, Transform.Position, Quaternion.Identity);
            coin.GetComponent<CoinObject>()?.ShowEffectAddCoinWhenEnemyDie(GlobalConfig.instance.moneyGetWhenEnemyDie / 5);
        }
        Destroy(GameObject);
    }

    public void OnTriggerEnter(Collider other)
    {
        // Until the hero has weapons, running into an enemy during play kills it.
        if (!died && other.CompareTag(GAME_TAG.Player) && OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY)
        {
            EnemyHit(currentHealth, other.Transform.Position);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
