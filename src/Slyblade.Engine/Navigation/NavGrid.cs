using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Navigation;

/// <summary>
/// A walkable grid laid over a flat level: a cell is walkable when an agent of the configured radius standing
/// at its centre would not overlap any solid static collider on the chosen layers. Paths are found with A*
/// over 8 neighbours (no cutting of blocked corners) and then shortened by line of sight. A destination that
/// cannot be reached is replaced by the reachable cell nearest to it.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    private const float LiftOffFloor = 0.05f;

    private readonly PhysicsWorld _world;
    private bool[] _walkable = [];
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private int[] _closed = [];
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<Vector3> _raw = new();
    private readonly List<int> _cells = new();
    private readonly List<Collider> _hits = new();

    private NavGrid(PhysicsWorld world, NavGridSettings settings)
    {
        _world = world;
        Settings = settings;
    }

    public NavGridSettings Settings { get; private set; }

    /// <summary>World point of the corner of cell (0, 0) (x and z; y is the floor height).</summary>
    public Vector3 Origin { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public float CellSize => Settings.CellSize;

    /// <summary>Grows with each rebuild, so agents know their paths are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Builds a grid over the runtime's colliders; with <paramref name="makeActive"/> path agents of that runtime use it.</summary>
    public static NavGrid Build(GameRuntime runtime, NavGridSettings settings, bool makeActive = true)
    {
        settings.Validate();
        var grid = new NavGrid(runtime.Physics, settings);
        grid.Rebuild();
        if (makeActive)
        {
            runtime.Services.Set(grid);
        }
        return grid;
    }

    /// <summary>The grid the runtime's agents use, if one was built.</summary>
    public static NavGrid? ActiveFor(GameRuntime runtime) => runtime.Services.Get<NavGrid>();

    /// <summary>Lays the grid again (after walls moved), optionally with new settings.</summary>
    public void Rebuild(NavGridSettings? settings = null)
    {
        if (settings is not null)
        {
            settings.Validate();
            Settings = settings;
        }
        NavGridSettings s = Settings;
        _world.SyncTransforms();
        Bounds area = s.Area ?? BlockingBounds(s);
        float cell = s.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        if ((long)width * depth > s.MaxCells)
        {
            throw new InvalidOperationException($"A navigation grid of {width} × {depth} cells exceeds NavGridSettings.MaxCells ({s.MaxCells}); raise CellSize.");
        }
        Width = width;
        Depth = depth;
        Origin = new Vector3(area.Min.X, s.FloorHeight, area.Min.Z);
        int n = width * depth;
        _walkable = new bool[n];
        _cost = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _search = 0;
        float columnHalf = (s.AgentHeight - LiftOffFloor) * 0.5f;
        var half = new Vector3(MathF.Max(s.AgentRadius, 1e-3f), columnHalf, MathF.Max(s.AgentRadius, 1e-3f));
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                Vector3 c = CellCenter(x, z);
                var column = WorldShape.Box(new Vector3(c.X, s.FloorHeight + LiftOffFloor + columnHalf, c.Z), Quaternion.Identity, half);
                _walkable[z * width + x] = !Blocked(column, s.LayerMask);
            }
        }
        Version++;
    }

    private bool Blocked(in WorldShape column, int mask)
    {
        _world.Overlap(column, _hits, mask, QueryTriggerInteraction.Ignore);
        foreach (Collider c in _hits)
        {
            if (c.Body is null)
            {
                return true; // moving bodies (enemies, the hero, bullets) never block the grid
            }
        }
        return false;
    }

    private Bounds BlockingBounds(NavGridSettings s)
    {
        Bounds? all = null;
        foreach (DebugShape shape in _world.DebugShapes)
        {
            if (shape.IsPath || shape.IsTrigger || shape.Moves || (s.LayerMask & (1 << shape.Layer)) == 0)
            {
                continue;
            }
            Bounds b = shape.Shape.Bounds;
            all = all is { } a ? a.Union(b) : b;
        }
        Bounds area = all ?? new Bounds(new Vector3(-1f), new Vector3(1f));
        return area.Expanded(s.CellSize);
    }

    // ---------------------------------------------------------------- cells

    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>The cell under a world point (clamped into the grid).</summary>
    public (int X, int Z) CellOf(Vector3 p) =>
        (Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1),
         Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / CellSize), 0, Depth - 1));

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    /// <summary>Whether the point lies over a walkable cell (points off the grid are not walkable).</summary>
    public bool IsWalkable(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize), z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
        return IsWalkable(x, z);
    }

    // ---------------------------------------------------------------- paths

    /// <summary>
    /// Finds a path from <paramref name="from"/> towards <paramref name="to"/> and writes its corners (starting
    /// with <paramref name="from"/>, at its height) into <paramref name="corners"/>. Returns true when the path
    /// reaches the destination, false when it ends at the reachable point nearest to it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        float y = from.Y;
        (int sx, int sz) = CellOf(from);
        if (!IsWalkable(sx, sz) && !NearestWalkable(sx, sz, out sx, out sz))
        {
            corners.Add(from);
            return false;
        }
        (int gx, int gz) = CellOf(to);
        bool goalInside = IsWalkable(to);
        int start = sz * Width + sx;
        int goal = gz * Width + gx;
        int end = Search(start, goal, goalInside, to);
        bool reached = goalInside && end == goal;

        // Raw route: the agent's own point, the cell centres after the start cell, then the destination itself
        // (in lists kept from search to search, so finding a path makes no garbage once they have grown).
        List<Vector3> raw = _raw;
        List<int> cells = _cells;
        raw.Clear();
        cells.Clear();
        raw.Add(from);
        for (int c = end; c != start; c = _parent[c])
        {
            cells.Add(c);
        }
        cells.Reverse();
        if (!IsWalkable(from))
        {
            raw.Add(At(CellCenter(sx, sz), y));
        }
        foreach (int c in cells)
        {
            raw.Add(At(CellCenter(c % Width, c / Width), y));
        }
        if (reached)
        {
            if (raw.Count > 1)
            {
                raw[^1] = At(to, y);
            }
            else
            {
                raw.Add(At(to, y));
            }
        }
        else if (raw.Count == 1)
        {
            raw.Add(At(CellCenter(sx, sz), y));
        }
        Smooth(raw, corners);
        return reached;
    }

    private static Vector3 At(Vector3 p, float y) => new(p.X, y, p.Z);

    /// <summary>A* from start; returns the goal, or when it cannot be reached the explored cell nearest to the destination point.</summary>
    private int Search(int start, int goal, bool goalWalkable, Vector3 destination)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _search = 1;
        }
        _open.Clear();
        int gx = goal % Width, gz = goal / Width;
        _stamp[start] = _search;
        _cost[start] = 0f;
        _parent[start] = start;
        _open.Enqueue(start, Heuristic(start, gx, gz));
        int best = start;
        float bestDistance = float.MaxValue;
        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current] == _search)
            {
                continue;
            }
            _closed[current] = _search;
            if (current == goal && goalWalkable)
            {
                return goal;
            }
            Vector3 cc = CellCenter(current % Width, current / Width);
            float d = (cc.X - destination.X) * (cc.X - destination.X) + (cc.Z - destination.Z) * (cc.Z - destination.Z);
            if (d < bestDistance - 1e-6f || MathF.Abs(d - bestDistance) <= 1e-6f && _cost[current] < _cost[best])
            {
                bestDistance = d;
                best = current;
            }
            int x = current % Width, z = current / Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }
                    int nx = x + dx, nz = z + dz;
                    if (!IsWalkable(nx, nz))
                    {
                        continue;
                    }
                    if (dx != 0 && dz != 0 && (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz)))
                    {
                        continue; // never cut a blocked corner
                    }
                    int next = nz * Width + nx;
                    float g = _cost[current] + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                    if (_stamp[next] == _search && g >= _cost[next])
                    {
                        continue;
                    }
                    _stamp[next] = _search;
                    _cost[next] = g;
                    _parent[next] = current;
                    _open.Enqueue(next, g + Heuristic(next, gx, gz));
                }
            }
        }
        return best;
    }

    /// <summary>Octile distance in cells.</summary>
    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    private bool NearestWalkable(int x, int z, out int wx, out int wz)
    {
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            float best = float.MaxValue;
            wx = wz = -1;
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring || !IsWalkable(x + dx, z + dz))
                    {
                        continue;
                    }
                    float d = dx * dx + dz * dz;
                    if (d < best)
                    {
                        best = d;
                        wx = x + dx;
                        wz = z + dz;
                    }
                }
            }
            if (wx >= 0)
            {
                return true;
            }
        }
        wx = wz = 0;
        return false;
    }

    /// <summary>Keeps only the corners needed: from each kept point, jump to the farthest point in plain sight.</summary>
    private void Smooth(List<Vector3> raw, List<Vector3> corners)
    {
        corners.Add(raw[0]);
        int current = 0;
        while (current < raw.Count - 1)
        {
            int next = raw.Count - 1;
            while (next > current + 1 && !LineOfSight(raw[current], raw[next]))
            {
                next--;
            }
            corners.Add(raw[next]);
            current = next;
        }
    }

    /// <summary>Whether the straight walk between two points stays on walkable cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float length = d.Length();
        float step = CellSize * 0.25f;
        int samples = Math.Max(1, (int)MathF.Ceiling(length / step));
        for (int i = 0; i <= samples; i++)
        {
            float t = (float)i / samples;
            var p = new Vector3(a.X + d.X * t, 0f, a.Z + d.Y * t);
            if (!IsWalkable(p))
            {
                return false;
            }
        }
        return true;
    }
}
