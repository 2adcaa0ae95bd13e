using System.Numerics;
using Newtonsoft.Json;
using Slyblade.Engine;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels: each record declared once, its fields named as in the
// JSON with their defaults and rules. Plain data: the level templates are built from it.

/// <summary>One level: a floor, walls, obstacles, enemies, coins and where the hero starts.</summary>
public sealed record LevelInfo(
    string name,
    [property: JsonRequired] FloorInfo floor,
    [property: JsonRequired] PlacementInfo hero,
    IReadOnlyList<BlockInfo> walls,
    IReadOnlyList<BlockInfo> obstacles,
    [property: JsonRequired] IReadOnlyList<EnemySpawnInfo> enemies,
    IReadOnlyList<Vector3> coins)
{
    /// <summary>Sweeping cones that belong to no enemy.</summary>
    public IReadOnlyList<SearchlightInfo> searchlights { get; init; } = [];

    /// <summary>The colour of the walls and of the floor's border, unless a wall gives its own.</summary>
    public Color wallColor { get; init; } = new(0.6f, 0.6f, 0.65f);

    /// <summary>The colour of the obstacles, unless one gives its own; left out, the wall colour.</summary>
    public Color obstacleColor { get; init; }

    /// <summary>A level with a boss in it (the last of its stage).</summary>
    [JsonIgnore]
    public bool IsBossLevel => enemies.Any(e => e.kind.boss);
}
