namespace Slyblade.Game.Core;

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
