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
    IReadOnlyList<Vector3> coins)
{
    /// <summary>Sweeping cones that belong to no enemy.</summary>
    public IReadOnlyList<SearchlightInfo> searchlights { get; init; } = [];

    /// <summary>A level with a boss in it (the last of its stage).</summary>
    public bool IsBossLevel => enemies.Any(e => e.kind.boss);
}

/// <summary>The floor, centred on the origin: <c>size</c> is its width (X) and depth (Z). A border of walls rings it unless switched off.</summary>
public sealed record FloorInfo(Vector2 size, Color color, bool border, Color borderColor);

/// <summary>A box standing on the floor: centre on the ground, size, turn about the vertical axis in degrees.</summary>
public sealed record BlockInfo(Vector3 position, Vector3 size, float rotation, Color color);

/// <summary>A point on the floor and a facing (degrees about the vertical axis, 0 looks along +Z).</summary>
public sealed record PlacementInfo(Vector3 position, float facing);

/// <summary>Where an enemy stands, where it looks, its health and the points it may patrol.</summary>
public sealed record EnemySpawnInfo(Vector3 position, float facing, int health, IReadOnlyList<Vector3> patrol)
{
    /// <summary>The enemy's kind: toughness, pace, sight and habits.</summary>
    public EnemyKindInfo kind { get; init; } = EnemyKindInfo.Guard;

    /// <summary>How it goes round <see cref="patrol"/>: "Rewind", "Loop" or "FacingOnly".</summary>
    public string patrolType { get; init; } = "Rewind";

    /// <summary>A boss's escape points.</summary>
    public IReadOnlyList<Vector3> runPoints { get; init; } = [];
}

/// <summary>A sweeping searchlight: where it stands, where it looks at rest, how far it turns each way and its reach.</summary>
public sealed record SearchlightInfo(Vector3 position, float facing, float sweep, float range);

/// <summary>
/// One kind of enemy as content/levels/enemies.json gives it: health, the time between shots, walking and turning
/// speed, whether it is clever (walks to where it lost the hero) or a boss, the sight cone, the patrol stops and
/// look-arounds, and whether it walks with the path finder.
/// </summary>
public sealed record EnemyKindInfo(string name)
{
    /// <summary>The plain guard, for levels built without a kinds file.</summary>
    public static readonly EnemyKindInfo Guard = new("guard");

    public int health { get; init; } = 1;
    public float attackColdownTimer { get; init; } = 1.5f;
    public float speed { get; init; } = 1f;
    public float rotate_speed { get; init; } = 120f;

    /// <summary>0 normal, 1 agile (as normal), 2 clever.</summary>
    public int ai { get; init; }

    public bool boss { get; init; }
    public float vision_angle { get; init; } = 30f;
    public float vision_range { get; init; } = 10f;
    public float vision_height { get; init; } = 1f;
    public float idleTimer { get; init; } = 2f;
    public float idleRotateAngle { get; init; } = 180f;
    public float idleRotateSpeed { get; init; } = 30f;
    public bool use_pathfind { get; init; }
    public float touch_range { get; init; } = 1f;
    public float follow_time { get; init; } = 5f;
    public bool dont_return { get; init; }
}
