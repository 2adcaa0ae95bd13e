using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels. Plain data: the level templates are built from it.

/// <summary>The levels of one stage, in play order, with the look the stage shares.</summary>
public sealed record StageInfo(int stage, string name, Color ambientColor, Color lightColor, Color skyColor, IReadOnlyList<LevelInfo> levels)
{
    /// <summary>The ground around the floor, out to the horizon.</summary>
    public Color groundColor { get; init; } = new(0.3f, 0.32f, 0.3f);

    /// <summary>The body colour of the stage's enemies.</summary>
    public Color enemyColor { get; init; } = Palette.DefaultEnemy;

    /// <summary>The see-through colour of a patrolling enemy's sight cone.</summary>
    public Color coneColor { get; init; } = Palette.ConePatrol;

    /// <summary>The see-through colour of the cone of an enemy that has found the hero.</summary>
    public Color coneFoundColor { get; init; } = Palette.ConeAlert;
}
