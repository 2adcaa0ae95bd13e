using System.Numerics;
using Slyblade.Game.Core;

namespace Slyblade.Game.Editor;

/// <summary>
/// The outline of a cone on the editor's top view: rays fanned from where it stands, each cut where it first meets
/// a wall, an obstacle or the floor's border, as the game's cones are cut by the walls.
/// </summary>
public static class SightFan
{
    /// <summary>The guard's cone: its kind's angle and range.</summary>
    public static Vector2[] Of(LevelInfo level, EnemySpawnInfo guard, int rays = 24)
    {
        ArgumentNullException.ThrowIfNull(guard);
        return Fan(level, LevelEdits.Flat(guard.position), guard.facing, guard.kind.vision_angle, guard.kind.vision_range, rays);
    }

    /// <summary>
    /// The fan from <paramref name="origin"/> looking along <paramref name="facing"/> (degrees), <paramref name="angle"/>
    /// wide and <paramref name="range"/> long: the origin, then the end of each ray from one edge to the other.
    /// </summary>
    public static Vector2[] Fan(LevelInfo level, Vector2 origin, float facing, float angle, float range, int rays = 24)
    {
        ArgumentNullException.ThrowIfNull(level);
        var points = new Vector2[rays + 2];
        points[0] = origin;
        for (int i = 0; i <= rays; i++)
        {
            float a = facing - angle / 2f + angle * i / rays;
            Vector2 way = LevelEdits.Facing(a);
            points[i + 1] = origin + way * Reach(level, origin, way, range);
        }
        return points;
    }

    /// <summary>How far a ray from <paramref name="origin"/> along <paramref name="way"/> goes before a block or the border stops it, at most <paramref name="range"/>.</summary>
    public static float Reach(LevelInfo level, Vector2 origin, Vector2 way, float range)
    {
        ArgumentNullException.ThrowIfNull(level);
        float reach = range;
        for (int i = 0; i < level.walls.Count; i++)
        {
            reach = MathF.Min(reach, Hit(level.walls[i], origin, way, reach));
        }
        for (int i = 0; i < level.obstacles.Count; i++)
        {
            reach = MathF.Min(reach, Hit(level.obstacles[i], origin, way, reach));
        }
        if (level.floor.border)
        {
            Vector2 half = level.floor.size / 2f;
            reach = MathF.Min(reach, Exit(origin.X, way.X, half.X));
            reach = MathF.Min(reach, Exit(origin.Y, way.Y, half.Y));
        }
        return MathF.Max(0f, reach);
    }

    private static float Exit(float from, float way, float half) =>
        way > 1e-6f ? (half - from) / way : way < -1e-6f ? (-half - from) / way : float.PositiveInfinity;

    /// <summary>Where the ray enters the block's footprint (slabs in the block's own axes), or <paramref name="reach"/> when it misses; a ray from inside a block is not cut by it.</summary>
    private static float Hit(BlockInfo b, Vector2 origin, Vector2 way, float reach)
    {
        float a = b.rotation * Engine.MathUtil.Deg2Rad;
        float cos = MathF.Cos(a);
        float sin = MathF.Sin(a);
        Vector2 d = origin - LevelEdits.Flat(b.position);
        // Into the block's axes, as the load checks take points.
        var o = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var w = new Vector2(way.X * cos - way.Y * sin, way.X * sin + way.Y * cos);
        Vector2 half = new(b.size.X / 2f, b.size.Z / 2f);
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y)
        {
            return reach;
        }
        float enter = 0f;
        float leave = reach;
        if (!Slab(o.X, w.X, half.X, ref enter, ref leave) || !Slab(o.Y, w.Y, half.Y, ref enter, ref leave))
        {
            return reach;
        }
        return enter;
    }

    private static bool Slab(float o, float w, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(w) < 1e-6f)
        {
            return MathF.Abs(o) <= half;
        }
        float t1 = (-half - o) / w;
        float t2 = (half - o) / w;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        leave = MathF.Min(leave, MathF.Max(t1, t2));
        return enter <= leave;
    }
}
