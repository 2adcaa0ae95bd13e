namespace Slyblade.Game.Core;

/// <summary>How an enemy reacts when it loses the hero.</summary>
public enum ENEMY_AI
{
    NORMAL = 0,

    /// <summary>Behaves as <see cref="NORMAL"/>.</summary>
    AGILE = 1,

    /// <summary>Walks to where it last saw the hero.</summary>
    CLEVER = 2,
}
