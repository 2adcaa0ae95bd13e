using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// An enemy of the level. For now it has health and falls to the hero's sword and bullets; sight cones,
/// patrols and shooting come with the enemy behaviour. Its death leaves the level and drops a coin.
/// </summary>
public class Enemy : LevelEnemy, IAwake
{
    /// <summary>Health at creation.</summary>
    public int health = 1;

    /// <summary>The kind of enemy: whether it is a boss, and the rest of its habits.</summary>
    public EnemyData eData = new();

    /// <summary>Where the hero's weapons aim at this enemy and where their hits show (its chest when unset).</summary>
    public Transform? _attackedTranform;

    /// <summary>Told once when the enemy dies, before it leaves the level (the hero drops it from his targets).</summary>
    public event Action<Enemy>? onDied;

    public int currentHealth;

    /// <summary>The coin dropped at death (none: no coin).</summary>
    public Template? coinTemplate;

    /// <summary>Points of the floor the enemy patrols between, from the level content (walked once enemies patrol).</summary>
    public List<Vector3> patrolPoints = new();

    /// <summary>The point the hero's sword and bullets aim at.</summary>
    public Vector3 AttackedPoint => _attackedTranform != null ? _attackedTranform.Position : Transform.Position + new Vector3(0f, 1f, 0f);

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

    /// <summary>Leaves the hero's targets and the level (which may win it), drops the coin and goes.</summary>
    public void EnemyDie(Vector3 dmgPoint)
    {
        if (died)
        {
            return;
        }
        died = true;
        onDied?.Invoke(this);
        LevelController.Instance.RemoveEnemyWhenDestroy(this);
        if (coinTemplate is not null)
        {
            GameObject coin = Instantiate(coinTemplate, Transform.Position, Quaternion.Identity);
            coin.GetComponent<CoinObject>()?.ShowEffectAddCoinWhenEnemyDie(GlobalConfig.instance.moneyGetWhenEnemyDie / 5);
        }
        Destroy(GameObject);
    }
}
