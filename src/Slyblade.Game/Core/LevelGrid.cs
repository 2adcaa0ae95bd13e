using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>
/// The walkable cells of a level's floor for a body of the hero's size, from the level's content: inside the
/// floor, clear of every wall and obstacle. It answers which points can be walked to from where, and how far the
/// walk is from each cell to a goal (the content checks and the autoplay use it).
/// </summary>
public sealed class LevelGrid
{
    public const float Cell = 0.25f;

    /// <summary>The hero's radius and a little room, so a path does not graze a corner.</summary>
    public const float Clearance = 0.5f;

    // The eight neighbours of a cell, across and then corner to corner.
    private static ReadOnlySpan<int> StepX => [1, -1, 0, 0, 1, 1, -1, -1];

    private static ReadOnlySpan<int> StepZ => [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly LevelInfo _level;
    private readonly bool[,] _free;

    public LevelGrid(LevelInfo level)
    {
        _level = level;
        Width = Math.Max(1, (int)MathF.Ceiling(level.floor.size.X / Cell));
        Depth = Math.Max(1, (int)MathF.Ceiling(level.floor.size.Y / Cell));
        _free = new bool[Width, Depth];
        for (int i = 0; i < Width; i++)
        {
            for (int j = 0; j < Depth; j++)
            {
                Vector3 p = Centre(i, j);
                _free[i, j] = MathF.Abs(p.X) <= level.floor.size.X / 2f - Clearance && MathF.Abs(p.Z) <= level.floor.size.Y / 2f - Clearance;
            }
        }
        // Each block closes the cells it covers, tried only under its own footprint rather than every cell
        // against every block (the content checks build a grid for every level at start-up).
        CloseCovered(level.walls);
        CloseCovered(level.obstacles);
    }

    private void CloseCovered(IReadOnlyList<BlockInfo> blocks)
    {
        for (int k = 0; k < blocks.Count; k++)
        {
            BlockInfo b = blocks[k];
            float a = b.rotation * MathUtil.Deg2Rad;
            float cos = MathF.Abs(MathF.Cos(a)), sin = MathF.Abs(MathF.Sin(a));
            float hx = b.size.X / 2f + Clearance, hz = b.size.Z / 2f + Clearance;
            // The turned footprint's extent along the floor's axes, a cell wider on each side to be sure.
            float ex = cos * hx + sin * hz + Cell, ez = sin * hx + cos * hz + Cell;
            (int i0, int j0) = CellOf(new Vector3(b.position.X - ex, 0f, b.position.Z - ez));
            (int i1, int j1) = CellOf(new Vector3(b.position.X + ex, 0f, b.position.Z + ez));
            for (int i = i0; i <= i1; i++)
            {
                for (int j = j0; j <= j1; j++)
                {
                    if (_free[i, j] && Covers(b, Centre(i, j), Clearance))
                    {
                        _free[i, j] = false;
                    }
                }
            }
        }
    }

    /// <summary>How far from a block's face a body standing beside it still counts as inside (a body's radius).</summary>
    public const float BodyMargin = 0.3f;

    /// <summary>Whether a block's footprint, widened by <paramref name="margin"/>, covers a point of the floor.</summary>
    public static bool Covers(BlockInfo b, Vector3 p, float margin = BodyMargin)
    {
        float a = b.rotation * MathUtil.Deg2Rad;
        float dx = p.X - b.position.X;
        float dz = p.Z - b.position.Z;
        // Into the block's own axes (a turn of +a about the vertical axis, left-handed).
        float lx = dx * MathF.Cos(a) - dz * MathF.Sin(a);
        float lz = dx * MathF.Sin(a) + dz * MathF.Cos(a);
        return MathF.Abs(lx) <= b.size.X / 2f + margin && MathF.Abs(lz) <= b.size.Z / 2f + margin;
    }

    /// <summary>The wall or obstacle a body standing at <paramref name="p"/> would be inside, as "walls[2]" or "obstacles[0]"; null when it stands clear.</summary>
    public static string? BlockAt(LevelInfo level, Vector3 p)
    {
        for (int i = 0; i < level.walls.Count; i++)
        {
            if (Covers(level.walls[i], p))
            {
                return "walls[" + i + "]";
            }
        }
        for (int i = 0; i < level.obstacles.Count; i++)
        {
            if (Covers(level.obstacles[i], p))
            {
                return "obstacles[" + i + "]";
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="p"/> lies on the level's floor (its edge counts).</summary>
    public static bool OnFloor(LevelInfo level, Vector3 p) =>
        MathF.Abs(p.X) <= level.floor.size.X / 2f && MathF.Abs(p.Z) <= level.floor.size.Y / 2f;

    public int Width { get; }

    public int Depth { get; }

    public bool IsFree(int i, int j) => i >= 0 && j >= 0 && i < Width && j < Depth && _free[i, j];

    public Vector3 Centre(int i, int j) => new(-_level.floor.size.X / 2f + (i + 0.5f) * Cell, 0f, -_level.floor.size.Y / 2f + (j + 0.5f) * Cell);

    public (int I, int J) CellOf(Vector3 p) =>
        (Math.Clamp((int)((p.X + _level.floor.size.X / 2f) / Cell), 0, Width - 1), Math.Clamp((int)((p.Z + _level.floor.size.Y / 2f) / Cell), 0, Depth - 1));

    private static bool Blocked(IReadOnlyList<BlockInfo> blocks, Vector3 p, float margin)
    {
        for (int i = 0; i < blocks.Count; i++)
        {
            if (Covers(blocks[i], p, margin))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the straight line between two floor points passes clear of every wall and obstacle.</summary>
    public bool ClearLine(Vector3 a, Vector3 b)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        int n = Math.Max(1, (int)MathF.Ceiling(length / (Cell * 0.5f)));
        for (int k = 0; k <= n; k++)
        {
            Vector3 p = Vector3.Lerp(a, b, k / (float)n);
            if (Blocked(_level.walls, p, 0f) || Blocked(_level.obstacles, p, 0f))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Walking steps from every free cell to the free cells within <paramref name="reach"/> of <paramref name="goal"/>; −1 where there is no way.</summary>
    public int[,] DistancesTo(Vector3 goal, float reach)
    {
        var dist = new int[Width, Depth];
        var queue = new Queue<(int, int)>();
        for (int i = 0; i < Width; i++)
        {
            for (int j = 0; j < Depth; j++)
            {
                Vector3 c = Centre(i, j);
                bool isGoal = _free[i, j] && Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(goal.X, goal.Z)) <= reach;
                dist[i, j] = isGoal ? 0 : -1;
                if (isGoal)
                {
                    queue.Enqueue((i, j));
                }
            }
        }
        while (queue.Count > 0)
        {
            (int i, int j) = queue.Dequeue();
            for (int n = 0; n < StepX.Length; n++)
            {
                int di = StepX[n], dj = StepZ[n];
                int a = i + di, b = j + dj;
                if (!IsFree(a, b) || dist[a, b] >= 0)
                {
                    continue;
                }
                // No cutting a corner between two blocked cells.
                if (di != 0 && dj != 0 && (!_free[i + di, j] || !_free[i, j + dj]))
                {
                    continue;
                }
                dist[a, b] = dist[i, j] + 1;
                queue.Enqueue((a, b));
            }
        }
        return dist;
    }

    /// <summary>True when a free cell near <paramref name="origin"/> has a way to the goal of <paramref name="dist"/>.</summary>
    public bool Reaches(int[,] dist, Vector3 origin) => Nearest(dist, origin) is not null;

    /// <summary>
    /// The point to walk towards: a few cells down the distance field from the free cell nearest to
    /// <paramref name="origin"/>; null when no way leads to the goal.
    /// </summary>
    public Vector3? NextWaypoint(int[,] dist, Vector3 origin, int lookAhead = 4)
    {
        if (Nearest(dist, origin) is not (int, int) start)
        {
            return null;
        }
        (int i, int j) = start;
        for (int k = 0; k < lookAhead && dist[i, j] > 0; k++)
        {
            (int, int) best = (i, j);
            for (int n = 0; n < StepX.Length; n++)
            {
                int di = StepX[n], dj = StepZ[n];
                int a = i + di, b = j + dj;
                if (a >= 0 && b >= 0 && a < Width && b < Depth && dist[a, b] >= 0 && dist[a, b] < dist[best.Item1, best.Item2])
                {
                    best = (a, b);
                }
            }
            (i, j) = best;
        }
        return Centre(i, j);
    }

    /// <summary>The walking steps left from the cell nearest <paramref name="origin"/>; −1 without a way.</summary>
    public int StepsFrom(int[,] dist, Vector3 origin) => Nearest(dist, origin) is (int i, int j) ? dist[i, j] : -1;

    private (int, int)? Nearest(int[,] dist, Vector3 origin)
    {
        (int ci, int cj) = CellOf(origin);
        for (int r = 0; r < 8; r++)
        {
            (int, int)? found = null;
            float best = float.MaxValue;
            for (int i = ci - r; i <= ci + r; i++)
            {
                for (int j = cj - r; j <= cj + r; j++)
                {
                    if (i < 0 || j < 0 || i >= Width || j >= Depth || dist[i, j] < 0)
                    {
                        continue;
                    }
                    float d = Vector3.DistanceSquared(Centre(i, j), origin with { Y = 0f });
                    if (d < best)
                    {
                        best = d;
                        found = (i, j);
                    }
                }
            }
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
