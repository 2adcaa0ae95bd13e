using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// An enemy's record: its kind as the content gives it (<see cref="EnemyKindInfo"/>, the one place a kind's fields are
/// declared; the enemy reads them from there) and what is this enemy's own.
/// </summary>
public sealed class EnemyData
{
    /// <summary>Toughness, pace, sight and patrol habits, as content/levels/enemies.json gives the kind.</summary>
    public EnemyKindInfo kind = EnemyKindInfo.Guard;

    public int damage;

    /// <summary>Hits the enemy takes before dying: the level's for this enemy, else its kind's.</summary>
    public int health = EnemyKindInfo.Guard.health;

    public int currency = 10;

    /// <summary>The record of an enemy of <paramref name="kind"/> as a level places it.</summary>
    public static EnemyData From(EnemyKindInfo kind, int health) => new() { kind = kind, health = health };
}
