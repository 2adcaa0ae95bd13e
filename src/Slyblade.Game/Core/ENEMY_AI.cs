namespace Slyblade.Game.Core;

/// <summary>
/// How an enemy reacts when it loses the hero: the value a kind's record keeps for its behaviour (each behaviour
/// names its own, <see cref="EnemyBehaviours"/>; a behaviour added later keeps a value beyond these).
/// </summary>
public enum ENEMY_AI
{
    NORMAL = 0,

    /// <summary>Behaves as <see cref="NORMAL"/>.</summary>
    AGILE = 1,

    /// <summary>Walks to where it last saw the hero.</summary>
    CLEVER = 2,
}
