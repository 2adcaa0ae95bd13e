using System.Numerics;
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
}

/// <summary>One level: a floor, walls, obstacles, enemies, coins and where the hero starts.</summary>
public sealed record LevelInfo(
    string name,
    FloorInfo floor,
    PlacementInfo hero,
    IReadOnlyList<BlockInfo> walls,
    IReadOnlyList<BlockInfo> obstacles,
    IReadOnlyList<EnemySpawnInfo> enemies,
    IReadOnlyList<Vector3> coins);

/// <summary>The floor, centred on the origin: <c>size</c> is its width (X) and depth (Z). A border of walls rings it unless switched off.</summary>
public sealed record FloorInfo(Vector2 size, Color color, bool border, Color borderColor);

/// <summary>A box standing on the floor: centre on the ground, size, turn about the vertical axis in degrees.</summary>
public sealed record BlockInfo(Vector3 position, Vector3 size, float rotation, Color color);

/// <summary>A point on the floor and a facing (degrees about the vertical axis, 0 looks along +Z).</summary>
public sealed record PlacementInfo(Vector3 position, float facing);

/// <summary>Where an enemy stands, where it looks, its health and the points it may patrol.</summary>
public sealed record EnemySpawnInfo(Vector3 position, float facing, int health, IReadOnlyList<Vector3> patrol);
