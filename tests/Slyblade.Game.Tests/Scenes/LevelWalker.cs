using System.Numerics;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// Finds a way across a level's floor for a body of the hero's size: a grid of free cells (inside the border,
/// clear of every wall and obstacle), and the walking distance from each cell to a goal.
/// </summary>
internal sealed class LevelWalker
{
    public const float Cell = 0.25f;

    /// <summary>The hero's radius and a little room, so a path does not graze a corner.</summary>
    public const float Clearance = 0.5f;

    private readonly LevelInfo _level;
    private readonly int _nx;
    private readonly int _nz;
    private readonly bool[,] _free;

    public LevelWalker(LevelInfo level)
    {
        _level = level;
        _nx = (int)MathF.Ceiling(level.floor.size.X / Cell);
        _nz = (int)MathF.Ceiling(level.floor.size.Y / Cell);
        _free = new bool[_nx, _nz];
        for (int i = 0; i < _nx; i++)
        {
            for (int j = 0; j < _nz; j++)
            {
                Vector3 p = Centre(i, j);
                bool inside = MathF.Abs(p.X) <= level.floor.size.X / 2f - Clearance && MathF.Abs(p.Z) <= level.floor.size.Y / 2f - Clearance;
                _free[i, j] = inside
                    && !level.walls.Any(b => LevelLoader.Covers(b, p, Clearance))
                    && !level.obstacles.Any(b => LevelLoader.Covers(b, p, Clearance));
            }
        }
    }

    public Vector3 Centre(int i, int j) => new(-_level.floor.size.X / 2f + (i + 0.5f) * Cell, 0f, -_level.floor.size.Y / 2f + (j + 0.5f) * Cell);

    private (int I, int J) CellOf(Vector3 p) =>
        (Math.Clamp((int)((p.X + _level.floor.size.X / 2f) / Cell), 0, _nx - 1), Math.Clamp((int)((p.Z + _level.floor.size.Y / 2f) / Cell), 0, _nz - 1));

    /// <summary>Walking steps from every free cell to the free cells within <paramref name="reach"/> of <paramref name="goal"/>; −1 where there is no way.</summary>
    public int[,] DistancesTo(Vector3 goal, float reach)
    {
        var dist = new int[_nx, _nz];
        var queue = new Queue<(int, int)>();
        for (int i = 0; i < _nx; i++)
        {
            for (int j = 0; j < _nz; j++)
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
            foreach ((int di, int dj) in Steps)
            {
                int a = i + di, b = j + dj;
                if (a < 0 || b < 0 || a >= _nx || b >= _nz || !_free[a, b] || dist[a, b] >= 0)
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
            foreach ((int di, int dj) in Steps)
            {
                int a = i + di, b = j + dj;
                if (a >= 0 && b >= 0 && a < _nx && b < _nz && dist[a, b] >= 0 && dist[a, b] < dist[best.Item1, best.Item2])
                {
                    best = (a, b);
                }
            }
            (i, j) = best;
        }
        return Centre(i, j);
    }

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
                    if (i < 0 || j < 0 || i >= _nx || j >= _nz || dist[i, j] < 0)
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

    private static readonly (int, int)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];
}
