using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// Colliders, bodies and trigger volumes of the runtime; stepped at the fixed physics rate.
/// Colliders sit in two bounding-volume trees: one for static colliders (no body; rebuilt only when the level
/// changes) and one for colliders that move with a <see cref="Rigidbody"/> or a <see cref="CharacterController"/>
/// (filed under enlarged boxes, so small moves need no rebuild). Queries first bring the trees up to date with
/// any transform changed since the last query, so they always see the scene as it is.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Margin around moving colliders' boxes in their tree; a move that stays inside needs no rebuild.</summary>
    private const float DynamicMargin = 0.25f;

    private readonly GameRuntime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticList = new();
    private readonly List<Collider> _dynamicList = new();
    private readonly ColliderTree _staticTree = new();
    private readonly ColliderTree _dynamicTree = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<IDebugPathSource> _pathSources = new();
    private readonly int[] _layerCollides = new int[32];
    private bool _membershipDirty = true;
    private bool _staticDirty = true;
    private bool _dynamicDirty = true;
    private int _changeEpoch;
    private int _syncedEpoch = -1;
    private int _bodyEpoch;
    private int _bodyEpochSeen = -1;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        Layers = new LayerNames(runtime.Log);
        Array.Fill(_layerCollides, ~0);
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>Names of the 32 layers.</summary>
    public LayerNames Layers { get; }

    /// <summary>Acceleration of bodies that use gravity (units/s²).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise hit trigger colliders (off).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Makes two layers pass through each other (no blocking and no trigger reports between them).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are numbers from 0 to 31.");
        }
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1 << layerB);
            _layerCollides[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1 << layerB;
            _layerCollides[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (_layerCollides[layerA & 31] & (1 << (layerB & 31))) == 0;

    internal bool LayersCollide(int layerA, int layerB) => (_layerCollides[layerA] & (1 << layerB)) != 0;

    /// <summary>The layers that block or touch <paramref name="layer"/>.</summary>
    internal int CollisionMaskOf(int layer) => _layerCollides[layer];

    // ---------------------------------------------------------------- registration

    /// <summary>Something that moves colliders or changes what physics sees has changed (transform, size, layer).</summary>
    internal void NoteChange() => _changeEpoch++;

    internal void Register(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.Body = c.FindBody();
        c.CachedLayer = c.GameObject.Layer;
        c.TransformVersionSeen = -1;
        _membershipDirty = true;
        NoteChange();
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }
        int index = c.WorldIndex;
        int last = _colliders.Count - 1;
        if (index != last)
        {
            Collider moved = _colliders[last];
            _colliders[index] = moved;
            moved.WorldIndex = index;
        }
        _colliders.RemoveAt(last);
        c.WorldIndex = -1;
        DropPairsOf(c);
        _membershipDirty = true;
        NoteChange();
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body))
        {
            _bodies.Add(body);
            _bodyEpoch++;
            NoteChange();
        }
    }

    internal void Unregister(Rigidbody body)
    {
        if (_bodies.Remove(body))
        {
            _bodyEpoch++;
            NoteChange();
        }
    }

    internal void BodiesChanged()
    {
        _bodyEpoch++;
        NoteChange();
    }

    /// <summary>Lists something (a path agent) whose path the debug view draws.</summary>
    public void AddDebugPathSource(IDebugPathSource source)
    {
        if (!_pathSources.Contains(source))
        {
            _pathSources.Add(source);
        }
    }

    public void RemoveDebugPathSource(IDebugPathSource source) => _pathSources.Remove(source);

    // ---------------------------------------------------------------- synchronisation

    /// <summary>
    /// Brings the collider trees up to date with moved, resized, re-layered, added and removed colliders.
    /// Queries and steps call it; it costs nothing when nothing changed since the last call.
    /// </summary>
    public void SyncTransforms()
    {
        if (_changeEpoch == _syncedEpoch && !_membershipDirty && !_staticDirty && !_dynamicDirty)
        {
            return;
        }
        _syncedEpoch = _changeEpoch;
        bool bodiesChanged = _bodyEpochSeen != _bodyEpoch;
        _bodyEpochSeen = _bodyEpoch;
        foreach (Collider c in _colliders)
        {
            int tv = c.Transform.Version;
            bool moved = tv != c.TransformVersionSeen || c.ShapeVersion != c.ShapeVersionSeen;
            if (moved || bodiesChanged)
            {
                Component? body = c.FindBody();
                if (!ReferenceEquals(body, c.Body))
                {
                    c.Body = body;
                    _membershipDirty = true;
                }
            }
            int layer = c.GameObject.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                MarkTreeDirty(c);
            }
            if (moved)
            {
                c.TransformVersionSeen = tv;
                c.ShapeVersionSeen = c.ShapeVersion;
                Bounds b = c.Bounds;
                if (!c.FiledBounds.Contains(b) || c.FiledDynamic != (c.Body is not null))
                {
                    c.FiledBounds = c.Body is not null ? b.Expanded(DynamicMargin) : b;
                    MarkTreeDirty(c);
                }
                else if (c.Body is null)
                {
                    // A static collider that moved inside its old box: keep the box tight for ray culling.
                    c.FiledBounds = b;
                    _staticDirty = true;
                }
            }
        }
        if (_membershipDirty)
        {
            RebuildMembership();
        }
        if (_staticDirty)
        {
            _staticTree.Build(_staticList);
            _staticDirty = false;
        }
        if (_dynamicDirty)
        {
            _dynamicTree.Build(_dynamicList);
            _dynamicDirty = false;
        }
    }

    private void MarkTreeDirty(Collider c)
    {
        if (c.Body is null)
        {
            _staticDirty = true;
        }
        else
        {
            _dynamicDirty = true;
        }
        if (c.FiledDynamic != (c.Body is not null))
        {
            _membershipDirty = true;
        }
    }

    private void RebuildMembership()
    {
        _membershipDirty = false;
        _staticList.Clear();
        _dynamicList.Clear();
        foreach (Rigidbody rb in _bodies)
        {
            rb.Attached.Clear();
        }
        foreach (Collider c in _colliders)
        {
            bool dynamic = c.Body is not null;
            if (dynamic != c.FiledDynamic || c.TransformVersionSeen < 0)
            {
                c.FiledDynamic = dynamic;
                c.FiledBounds = dynamic ? c.Bounds.Expanded(DynamicMargin) : c.Bounds;
                c.TransformVersionSeen = c.Transform.Version;
                c.ShapeVersionSeen = c.ShapeVersion;
            }
            (dynamic ? _dynamicList : _staticList).Add(c);
            if (c.Body is Rigidbody rb)
            {
                rb.Attached.Add(c);
            }
        }
        _staticDirty = true;
        _dynamicDirty = true;
    }

    // ---------------------------------------------------------------- step

    /// <summary>One physics step: move bodies, then deliver trigger enter and leave.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        SyncTransforms();
        _sweptPairs.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            StepBody(_bodies[i], dt);
        }
        SyncTransforms();
        UpdateTriggers();
    }

    internal static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len))
        {
            unit = default;
            return false;
        }
        unit = v / len;
        return true;
    }

    internal static Vector3 InverseOf(Vector3 dir) => new(
        1f / (MathF.Abs(dir.X) < 1e-30f ? 1e-30f : dir.X),
        1f / (MathF.Abs(dir.Y) < 1e-30f ? 1e-30f : dir.Y),
        1f / (MathF.Abs(dir.Z) < 1e-30f ? 1e-30f : dir.Z));

    // ---------------------------------------------------------------- debug view

    /// <summary>Every collider's world shape and every agent's path, for the debug overlay.</summary>
    public IReadOnlyList<DebugShape> DebugShapes
    {
        get
        {
            var list = new List<DebugShape>(_colliders.Count + _pathSources.Count);
            foreach (Collider c in _colliders)
            {
                list.Add(new DebugShape(c.GameObject.Name, c.WorldShape, c.IsTrigger, c.GameObject.Layer, c.Body is not null, null));
            }
            foreach (IDebugPathSource source in _pathSources)
            {
                IReadOnlyList<Vector3> path = source.DebugPath;
                if (path.Count > 0)
                {
                    list.Add(new DebugShape(source.DebugName, default, false, 0, true, path));
                }
            }
            return list;
        }
    }
}

/// <summary>One item of the physics debug view: a collider's shape, or a path (when <see cref="Path"/> is set).</summary>
public sealed record DebugShape(string Name, WorldShape Shape, bool IsTrigger, int Layer, bool Moves, IReadOnlyList<Vector3>? Path)
{
    public bool IsPath => Path is not null;
}

/// <summary>Something with a path to show in the debug view (a path agent).</summary>
public interface IDebugPathSource
{
    string DebugName { get; }

    /// <summary>The points still ahead, starting at the current position.</summary>
    IReadOnlyList<Vector3> DebugPath { get; }
}
