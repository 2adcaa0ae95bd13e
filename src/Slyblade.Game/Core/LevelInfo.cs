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
    IReadOnlyList<Vector3> coins);
