using System.ComponentModel;
using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels: each record declared once, its fields named as in the
// JSON with their defaults and rules. Plain data: the level templates are built from it.

/// <summary>The levels of one stage, in play order, with the look the stage shares.</summary>
public sealed record StageInfo(
    [property: JsonRequired] int stage,
    string name,
    [property: DefaultValue("#737380")] Color ambientColor,
    [property: DefaultValue("#ffffff")] Color lightColor,
    [property: DefaultValue("#304d78")] Color skyColor,
    [property: JsonRequired] IReadOnlyList<LevelInfo> levels)
{
    /// <summary>The ground around the floor, out to the horizon; left out, the first floor's colour, darker.</summary>
    public Color groundColor { get; init; }

    /// <summary>The body colour of the stage's enemies.</summary>
    public Color enemyColor { get; init; } = Palette.DefaultEnemy;

    /// <summary>The see-through colour of a patrolling enemy's sight cone.</summary>
    public Color coneColor { get; init; } = Palette.ConePatrol;

    /// <summary>The see-through colour of the cone of an enemy that has found the hero.</summary>
    public Color coneFoundColor { get; init; } = Palette.ConeAlert;
}
