using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Player;

/// <summary>
/// The hero's automatic attack. A sphere trigger as wide as the weapon's range collects the enemies that come
/// near, in order of entry; each frame the attack timer runs down, and once it has run out, while the hero is
/// live and human, the nearest of them is attacked: again after 0.5 s for an ordinary enemy, 2 s for a boss.
/// The gun's last shot hands back the sword.
/// </summary>
public class PlayerAttack : Behaviour, IAwake, IUpdate, ITriggerListener
{
    /// <summary>Seconds between attacks on an ordinary enemy.</summary>
    public const float ATTACK_TIME = 0.5f;

    /// <summary>Seconds between attacks on a boss.</summary>
    public const float BossAttackTime = 2f;

    /// <summary>Shots of a sword: below 0 and falling, so it never reaches the 0 that ends a gun.</summary>
    public const int SwordCartridge = -10;

    /// <summary>Time left until the next attack may start; may go negative.</summary>
    public float attackTime;

    /// <summary>Enemies inside the sphere, in order of entry.</summary>
    public List<Enemy> enemies = new();

    public IWeapon? weapon;

    /// <summary>Shots left: the gun's remaining bullets, or below 0 for the sword.</summary>
    public int attackCount;

    private SphereCollider? _sphere;
    private PlayerController? _hero;
    private readonly Action<Enemy> _onEnemyDied;
    private readonly Action _afterAttack;

    public PlayerAttack()
    {
        _onEnemyDied = RemoveEnemyWhenDead;
        _afterAttack = AfterAttack;
    }

    /// <summary>The trigger sphere on this object.</summary>
    public SphereCollider? Sphere => _sphere;

    public void Awake()
    {
        _sphere = GetComponent<SphereCollider>();
        _hero = GetComponentInParent<PlayerController>();
    }

    private PlayerController? Hero => _hero != null ? _hero : _hero = GetComponentInParent<PlayerController>();

    /// <summary>Equips a weapon: the sphere takes its range and the first attack waits its cool-down.</summary>
    public void SetupWeapon(WEAPON_TYPE type, bool isSetup)
    {
        weapon = Hero?.PlayerChooseWeapon(type, isSetup);
        if (weapon != null && _sphere != null)
        {
            _sphere.Radius = weapon.weaponRange;
        }
        switch (type)
        {
            case WEAPON_TYPE.Sword:
                attackTime = weapon?.coldown ?? 0f;
                attackCount = weapon?.cartridge ?? SwordCartridge;
                break;
            case WEAPON_TYPE.Gun:
                attackCount = SaveRecords.Progress.gunCatridge;
                attackTime = weapon?.coldown ?? 0f;
                break;
        }
    }

    /// <summary>Drops the first entry of <paramref name="enemy"/> (it died).</summary>
    public void RemoveEnemyWhenDead(Enemy enemy)
    {
        int i = IndexOf(enemy);
        if (i >= 0)
        {
            enemies.RemoveAt(i);
        }
        enemy.onDied -= _onEnemyDied;
    }

    public void Update()
    {
        attackTime -= Time.DeltaTime;
        PlayerController? hero = Hero;
        if (attackTime > 0f || hero == null || !hero.isLive)
        {
            return;
        }
        Enemy? target = FindTheNearestEnemy();
        // The timer stays run out: the attack comes on the first frame the hero is human with a target in reach.
        if (target == null || hero.playerState != PlayerController.PLAYER_STATE.HUMAN)
        {
            return;
        }
        attackTime = target.IsBoss ? BossAttackTime : ATTACK_TIME;
        attackCount--;
        weapon?.Fire(target, _afterAttack);
    }

    private void AfterAttack()
    {
        if (attackCount == 0)
        {
            SetupWeapon(WEAPON_TYPE.Sword, false);
        }
    }

    /// <summary>The nearest enemy in the sphere; at equal distances the one that came in first. Gone ones are dropped first.</summary>
    public Enemy? FindTheNearestEnemy()
    {
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            if (enemies[i] == null)
            {
                enemies.RemoveAt(i);
            }
        }
        if (enemies.Count == 0)
        {
            return null;
        }
        Vector3 at = Transform.Position;
        Enemy best = enemies[0];
        float bestDistance = Vector3.Distance(at, best.Transform.Position);
        for (int i = 1; i < enemies.Count; i++)
        {
            float d = Vector3.Distance(at, enemies[i].Transform.Position);
            if (bestDistance > d)
            {
                best = enemies[i];
                bestDistance = d;
            }
        }
        return best;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GAME_TAG.Enemy) || other.GetComponent<Enemy>() is not { } enemy || enemy.died || IndexOf(enemy) >= 0)
        {
            return;
        }
        enemies.Add(enemy);
        enemy.onDied += _onEnemyDied;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GAME_TAG.Enemy) && other.GetComponent<Enemy>() is { } enemy && IndexOf(enemy) >= 0)
        {
            enemies.RemoveAt(IndexOf(enemy));
            enemy.onDied -= _onEnemyDied;
        }
    }

    // By reference: a destroyed enemy compares equal to every other destroyed one.
    private int IndexOf(Enemy enemy)
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            if (ReferenceEquals(enemies[i], enemy))
            {
                return i;
            }
        }
        return -1;
    }
}
