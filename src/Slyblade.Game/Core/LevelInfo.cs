using System.Numerics;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels. Plain data: the level templates are built from it.

/// <summary>One level: a floor, walls, obstacles, enemies, coins and where the hero starts.</summary>
public sealed record LevelInfo(
    string name,
    FloorInfo floor,
    PlacementInfo hero,
    IReadOnlyList<BlockInfo> walls,
    IReadOnlyList<BlockInfo> obstacles,
    IReadOnlyList<EnemySpawnInfo> enemies,
    IReadOnlyList<Vector3> coins)
{
    /// <summary>Sweeping cones that belong to no enemy.</summary>
    public IReadOnlyList<SearchlightInfo> searchlights { get; init; } = [];

    /// <summary>A level with a boss in it (the last of its stage).</summary>
    public bool IsBossLevel => enemies.Any(e => e.kind.boss);
}
