namespace Slyblade.Game.Enemies;

/// <summary>One kind of enemy: its toughness, pace, sight and patrol habits.</summary>
public sealed class EnemyData
{
    public string enemyName = "";
    public int damage;

    /// <summary>Hits the enemy takes before dying.</summary>
    public int health;

    /// <summary>Seconds between two shots.</summary>
    public float attackColdownTimer;

    public int currency = 10;

    /// <summary>Walking speed in units per second before the speed multiplier.</summary>
    public float speed = 1f;

    /// <summary>Degrees per frame before the turn multiplier.</summary>
    public float rotate_speed = 120f;

    public ENEMY_AI AI = ENEMY_AI.NORMAL;
    public ENEMY_REVOLUTION revolution = ENEMY_REVOLUTION.ENEMY;
    public float vision_angle = 30f;
    public float vision_range = 10f;
    public float vision_height = 1f;

    /// <summary>Seconds at each patrol stop.</summary>
    public float idleTimer = 2f;

    public float idleRotateAngle = 180f;

    /// <summary>Seconds of one whole look-around.</summary>
    public float idleRotateSpeed = 30f;

    /// <summary>The record of a kind of enemy from the content.</summary>
    public static EnemyData From(Core.EnemyKindInfo kind) => new()
    {
        enemyName = kind.name,
        health = kind.health,
        attackColdownTimer = kind.attackColdownTimer,
        speed = kind.speed,
        rotate_speed = kind.rotate_speed,
        AI = (ENEMY_AI)kind.ai,
        revolution = kind.boss ? ENEMY_REVOLUTION.BOSS : ENEMY_REVOLUTION.ENEMY,
        vision_angle = kind.vision_angle,
        vision_range = kind.vision_range,
        vision_height = kind.vision_height,
        idleTimer = kind.idleTimer,
        idleRotateAngle = kind.idleRotateAngle,
        idleRotateSpeed = kind.idleRotateSpeed,
    };
}
