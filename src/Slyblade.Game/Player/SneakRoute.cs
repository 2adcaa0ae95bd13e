using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Player;

/// <summary>
/// The autoplay's way across the floor, as a player picks it by eye: the shortest walk over the level's walkable
/// grid where a floor cell that a guard's cone looks at now (widened, and cut short by the walls as the cone is)
/// costs many times a free one, and a cell near a cone a little more. A cone standing across the straight way is
/// walked round when the floor allows, rather than waited out for ever. Everything is kept from one search to the
/// next, so planning allocates nothing once the level's grid is known.
/// </summary>
public sealed class SneakRoute
{
    /// <summary>What one step through a cell inside a widened cone costs on top of the step itself, in steps.</summary>
    public const float WatchedCost = 40f;

    /// <summary>What one step through a cell near a cone costs on top, in steps.</summary>
    public const float NearCost = 2f;

    /// <summary>How much wider than <see cref="AutoplayBot.Margins"/> "near a cone" reaches: units of reach, degrees of the whole cone, units of touch.</summary>
    public static readonly SightMargins NearMargins = new(Range: 2.5f, Angle: 50f, Touch: 1.2f);

    /// <summary>Degrees between two rays of the fan that finds how far each cone sees before a wall.</summary>
    public const float FanStep = 2f;

    private const float Sqrt2 = 1.41421356f;

    private NavGrid? _grid;
    private int _version = -1;
    private float[] _penalty = [];
    private float[] _cost = [];
    private int[] _parent = [];
    private int[] _stamp = [];
    private int[] _closed = [];
    private int _search;
    private int _start = -1;
    private Vector3 _from;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    private readonly List<Vector3> _raw = new();
    private readonly List<float> _rawCost = new();
    private readonly Vector3[] _rays = new Vector3[MaxRays];
    private readonly float[] _free = new float[MaxRays];

    private const int MaxRays = 128;

    /// <summary>
    /// Marks the floor that the cones of <paramref name="guards"/> look at, leaving out those that have already
    /// spotted <paramref name="me"/> (they are charged, not walked round) and <paramref name="except"/>.
    /// </summary>
    public void Watch(NavGrid grid, List<Enemy> guards, VisionTarget? me, Enemy? except, bool foresee = true)
    {
        Prepare(grid);
        Array.Clear(_penalty);
        for (int i = 0; i < guards.Count; i++)
        {
            Enemy e = guards[i];
            if (e == null || e.died || e.enemyLOS == null || ReferenceEquals(e, except)
                || (e.enemyLOS.state != EnemyLOSState.Patrol && ReferenceEquals(e.enemyLOS.seen_character, me)))
            {
                continue;
            }
            foreach (SightCone c in Foresight.Cones(e, foresee))
            {
                Mark(grid, c, NearMargins, NearCost);
                Mark(grid, c, AutoplayBot.Margins, WatchedCost);
            }
        }
    }

    /// <summary>Whether <paramref name="p"/> lies on floor that a widened cone looks at (as last marked).</summary>
    public bool Watched(Vector3 p)
    {
        if (_grid == null)
        {
            return false;
        }
        (int x, int z) = _grid.CellOf(p);
        return _penalty[z * _grid.Width + x] >= WatchedCost;
    }

    private void Prepare(NavGrid grid)
    {
        if (ReferenceEquals(grid, _grid) && grid.Version == _version)
        {
            return;
        }
        _grid = grid;
        _version = grid.Version;
        int n = grid.Width * grid.Depth;
        if (_penalty.Length != n)
        {
            _penalty = new float[n];
            _cost = new float[n];
            _parent = new int[n];
            _stamp = new int[n];
            _closed = new int[n];
            _search = 0;
        }
    }

    /// <summary>Raises the cost of every cell the cone, widened by <paramref name="margins"/>, looks at to at least <paramref name="cost"/>.</summary>
    private void Mark(NavGrid grid, in SightCone cone, in SightMargins margins, float cost)
    {
        Vector3 eye = cone.Eye;
        float range = cone.Range + margins.Range;
        float touch = cone.Touch + margins.Touch;
        float half = MathF.Min((cone.Angle + margins.Angle) / 2f, 179f);
        float facing = MathF.Atan2(cone.Forward.X, cone.Forward.Z) * MathUtil.Rad2Deg;
        int rays = Math.Min(MaxRays, (int)MathF.Ceiling(2f * half / FanStep) + 1);
        float step = rays > 1 ? 2f * half / (rays - 1) : 0f;
        for (int k = 0; k < rays; k++)
        {
            float yaw = (facing - half + k * step) * MathUtil.Deg2Rad;
            _rays[k] = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
        Physics.RaycastFan(eye, _rays.AsSpan(0, rays), _free.AsSpan(0, rays), range, EnemyTemplate.SightMask, QueryTriggerInteraction.Ignore);
        float reach = MathF.Max(range, touch);
        (int x0, int z0) = grid.CellOf(new Vector3(eye.X - reach, 0f, eye.Z - reach));
        (int x1, int z1) = grid.CellOf(new Vector3(eye.X + reach, 0f, eye.Z + reach));
        int width = grid.Width;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * width + x;
                if (_penalty[cell] >= cost)
                {
                    continue;
                }
                Vector3 c = grid.CellCenter(x, z);
                float dx = c.X - eye.X, dz = c.Z - eye.Z;
                float distance = MathF.Sqrt(dx * dx + dz * dz);
                bool seen = distance < touch;
                if (!seen && distance < range)
                {
                    float off = MathUtil.Wrap180(MathF.Atan2(dx, dz) * MathUtil.Rad2Deg - facing);
                    if (MathF.Abs(off) < half && step > 0f)
                    {
                        float at = (off + half) / step;
                        int k0 = Math.Clamp((int)MathF.Floor(at), 0, rays - 1), k1 = Math.Min(k0 + 1, rays - 1);
                        seen = distance < MathF.Max(_free[k0], _free[k1]);
                    }
                }
                if (seen)
                {
                    _penalty[cell] = cost;
                }
            }
        }
    }

    /// <summary>
    /// Works out the cheapest walk from <paramref name="from"/> to every cell of the floor, by the cones as last
    /// marked. Returns false when the hero stands on no walkable cell (nothing is then reached).
    /// </summary>
    public bool Spread(NavGrid grid, Vector3 from)
    {
        Prepare(grid);
        _from = from;
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _search = 1;
        }
        if (!Nearest(grid, grid.CellOf(from), reachedOnly: false, out int start))
        {
            _start = -1;
            return false;
        }
        _start = start;
        int width = grid.Width;
        _open.Clear();
        _stamp[start] = _search;
        _cost[start] = 0f;
        _parent[start] = start;
        _open.Enqueue(start, 0f);
        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current] == _search)
            {
                continue;
            }
            _closed[current] = _search;
            int x = current % width, z = current / width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(nx, nz)
                        || (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz))))
                    {
                        continue;
                    }
                    int next = nz * width + nx;
                    float g = _cost[current] + (dx != 0 && dz != 0 ? Sqrt2 : 1f) * (1f + _penalty[next]);
                    if (_stamp[next] == _search && g >= _cost[next])
                    {
                        continue;
                    }
                    _stamp[next] = _search;
                    _cost[next] = g;
                    _parent[next] = current;
                    _open.Enqueue(next, g);
                }
            }
        }
        return true;
    }

    /// <summary>What the cheapest walk to the reached cell nearest <paramref name="to"/> costs, in steps; infinity when nothing was reached.</summary>
    public float CostTo(Vector3 to) =>
        _grid != null && _start >= 0 && Nearest(_grid, _grid.CellOf(to), reachedOnly: true, out int cell) ? _cost[cell] : float.PositiveInfinity;

    /// <summary>
    /// Writes the corners of the cheapest walk to <paramref name="to"/> (to the reached cell nearest it when it cannot
    /// be reached) into <paramref name="corners"/>, starting where <see cref="Spread"/> started. Returns false when
    /// nothing was reached, leaving the corners empty.
    /// </summary>
    public bool PathTo(Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (_grid is not NavGrid grid || _start < 0 || !Nearest(grid, grid.CellOf(to), reachedOnly: true, out int end))
        {
            return false;
        }
        Vector3 from = _from;
        _cells.Clear();
        for (int c = end; c != _start; c = _parent[c])
        {
            _cells.Add(c);
        }
        _cells.Reverse();
        _raw.Clear();
        _rawCost.Clear();
        _raw.Add(from);
        _rawCost.Add(0f);
        for (int i = 0; i < _cells.Count; i++)
        {
            Vector3 p = grid.CellCenter(_cells[i] % grid.Width, _cells[i] / grid.Width);
            _raw.Add(new Vector3(p.X, from.Y, p.Z));
            _rawCost.Add(_cost[_cells[i]]);
        }
        (int tx, int tz) = grid.CellOf(to);
        if (tz * grid.Width + tx == end && grid.IsWalkable(to))
        {
            _raw.Add(new Vector3(to.X, from.Y, to.Z));
            _rawCost.Add(_cost[end]);
        }
        if (_raw.Count == 1)
        {
            Vector3 p = grid.CellCenter(_start % grid.Width, _start / grid.Width);
            _raw.Add(new Vector3(p.X, from.Y, p.Z));
            _rawCost.Add(0f);
        }
        Smooth(grid, corners);
        return true;
    }

    /// <summary>The walkable cell (with <paramref name="reachedOnly"/>, reached by the last spread) at or nearest to <paramref name="cell"/>, looked for ring by ring.</summary>
    private bool Nearest(NavGrid grid, (int X, int Z) cell, bool reachedOnly, out int found)
    {
        int rings = Math.Max(grid.Width, grid.Depth);
        for (int ring = 0; ring <= rings; ring++)
        {
            int best = -1;
            int bestSquare = int.MaxValue;
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring || !grid.IsWalkable(cell.X + dx, cell.Z + dz) || dx * dx + dz * dz >= bestSquare
                        || (reachedOnly && _closed[(cell.Z + dz) * grid.Width + cell.X + dx] != _search))
                    {
                        continue;
                    }
                    bestSquare = dx * dx + dz * dz;
                    best = (cell.Z + dz) * grid.Width + cell.X + dx;
                }
            }
            if (best >= 0)
            {
                found = best;
                return true;
            }
        }
        found = -1;
        return false;
    }

    /// <summary>
    /// Keeps only the corners needed: from each kept point on to the farthest point of the walk in plain sight whose
    /// straight line costs no more than the stretch of the walk it cuts out (so no short cut crosses a cone the walk went round).
    /// </summary>
    private void Smooth(NavGrid grid, List<Vector3> corners)
    {
        List<Vector3> raw = _raw;
        corners.Add(raw[0]);
        int current = 0;
        while (current < raw.Count - 1)
        {
            int next = raw.Count - 1;
            while (next > current + 1 && !(LineCost(grid, raw[current], raw[next]) <= _rawCost[next] - _rawCost[current] + 0.5f && grid.LineOfSight(raw[current], raw[next])))
            {
                next--;
            }
            corners.Add(raw[next]);
            current = next;
        }
    }

    /// <summary>What walking the straight line from <paramref name="a"/> to <paramref name="b"/> costs, in the search's steps.</summary>
    private float LineCost(NavGrid grid, Vector3 a, Vector3 b)
    {
        float length = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        int samples = Math.Max(1, (int)MathF.Ceiling(length / (grid.CellSize * 0.5f)));
        float each = length / grid.CellSize / samples;
        float cost = 0f;
        for (int i = 1; i <= samples; i++)
        {
            (int x, int z) = grid.CellOf(Vector3.Lerp(a, b, (float)i / samples));
            cost += each * (1f + _penalty[z * grid.Width + x]);
        }
        return cost;
    }
}
