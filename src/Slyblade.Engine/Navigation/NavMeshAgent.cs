using System.Numerics;
using Slyblade.Engine.Physics;

namespace Slyblade.Engine.Navigation;

/// <summary>
/// Walks its object along paths over the runtime's <see cref="NavGrid"/> in physics steps: set a destination,
/// and it steers through the path's corners at <see cref="Speed"/>, turning at <see cref="AngularSpeed"/>.
/// An unreachable destination takes it as near as the grid allows (<see cref="IsPathPartial"/>). Without a
/// grid it walks straight. Enemies with <c>use_pathfind</c> move this way instead of moving their body.
/// </summary>
public sealed class NavMeshAgent : Behaviour, IFixedUpdate, IOnEnable, IOnDisable, IDebugPathSource
{
    private readonly List<Vector3> _corners = new();
    private int _next;
    private Vector3 _destination;
    private (int X, int Z) _destinationCell = (-1, -1);
    private int _gridVersion = -1;
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;

    /// <summary>Walking speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : _speed;
    }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = float.IsFinite(value) ? Math.Max(0f, value) : _angularSpeed;
    }

    /// <summary>The agent stops this far from the destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = float.IsFinite(value) ? Math.Max(0f, value) : _stoppingDistance;
    }

    /// <summary>While set, the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The grid to walk on; the runtime's active grid when not set.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>The destination last set (the reachable point nearest to it is where the path ends).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether corners are left to walk to.</summary>
    public bool HasPath => _next < _corners.Count;

    /// <summary>Paths are found at once; never pending.</summary>
    public bool PathPending => false;

    /// <summary>True when the destination cannot be reached and the path ends at the nearest reachable point.</summary>
    public bool IsPathPartial { get; private set; }

    /// <summary>The point the agent is steering to now (its own position without a path).</summary>
    public Vector3 SteeringTarget => HasPath ? _corners[_next] : Transform.Position;

    /// <summary>The last step's velocity (units per second).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            float sum = Flat(_corners[_next] - Transform.Position).Length();
            for (int i = _next + 1; i < _corners.Count; i++)
            {
                sum += Flat(_corners[i] - _corners[i - 1]).Length();
            }
            return sum;
        }
    }

    /// <summary>Corners still ahead.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners.Count > _next ? _corners.GetRange(_next, _corners.Count - _next) : [];

    string IDebugPathSource.DebugName => Name;

    IReadOnlyList<Vector3> IDebugPathSource.DebugPath
    {
        get
        {
            if (!HasPath)
            {
                return [];
            }
            var list = new List<Vector3> { Transform.Position };
            list.AddRange(_corners.GetRange(_next, _corners.Count - _next));
            return list;
        }
    }

    private NavGrid? ActiveGrid => Grid ?? NavGrid.ActiveFor(Runtime);

    /// <summary>
    /// Sets where to walk and finds the path at once. Returns false when the agent is off (the destination is
    /// then only remembered). Calling it again with a point in the same cell keeps the path and moves its end.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X + target.Y + target.Z))
        {
            Runtime.Log.Warning($"{this}: ignored a non-finite destination {target}.");
            return false;
        }
        _destination = target;
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        NavGrid? grid = ActiveGrid;
        Vector3 position = Transform.Position;
        if (grid is null)
        {
            _corners.Clear();
            _corners.Add(new Vector3(target.X, position.Y, target.Z));
            _next = 0;
            IsPathPartial = false;
            return true;
        }
        (int X, int Z) cell = grid.CellOf(target);
        if (HasPath && !IsPathPartial && cell == _destinationCell && grid.Version == _gridVersion && grid.IsWalkable(target))
        {
            _corners[^1] = new Vector3(target.X, position.Y, target.Z);
            return true;
        }
        bool reached = grid.FindPath(position, target, _corners);
        // The first corner is where the agent stands.
        _next = _corners.Count > 1 ? 1 : _corners.Count;
        IsPathPartial = !reached;
        _destinationCell = cell;
        _gridVersion = grid.Version;
        return true;
    }

    /// <summary>Forgets the path (the agent stands).</summary>
    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        _destinationCell = (-1, -1);
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, without a path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z))
        {
            return false;
        }
        ResetPath();
        Transform.Position = position;
        return true;
    }

    public void FixedUpdate()
    {
        if (IsStopped || !HasPath)
        {
            Velocity = Vector3.Zero;
            return;
        }
        float dt = Runtime.Clock.FixedDeltaTime;
        Vector3 start = Transform.Position;
        Vector3 position = start;
        float remaining = RemainingDistance;
        if (remaining <= _stoppingDistance)
        {
            ResetPath();
            return;
        }
        // Never walk past the stopping distance.
        float budget = MathF.Min(_speed * dt, remaining - _stoppingDistance);
        while (budget > 0f && HasPath)
        {
            Vector3 corner = new(_corners[_next].X, position.Y, _corners[_next].Z);
            Vector3 to = corner - position;
            float d = to.Length();
            if (d <= budget)
            {
                position = corner;
                budget -= d;
                _next++;
            }
            else
            {
                position += to / d * budget;
                budget = 0f;
            }
        }
        if (HasPath && RemainingDistanceFrom(position) <= _stoppingDistance + 1e-4f)
        {
            _corners.Clear();
            _next = 0;
        }
        Transform.Position = position;
        Vector3 moved = position - start;
        Velocity = moved / dt;
        if (UpdateRotation && Flat(moved).LengthSquared() > 1e-10f)
        {
            Quaternion want = MathUtil.LookRotation(Flat(moved), Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, _angularSpeed * dt);
        }
    }

    private float RemainingDistanceFrom(Vector3 p)
    {
        float sum = Flat(_corners[_next] - p).Length();
        for (int i = _next + 1; i < _corners.Count; i++)
        {
            sum += Flat(_corners[i] - _corners[i - 1]).Length();
        }
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void IOnEnable.OnEnable() => Runtime.Physics.AddDebugPathSource(this);

    void IOnDisable.OnDisable()
    {
        Runtime.Physics.RemoveDebugPathSource(this);
        ResetPath();
    }
}
