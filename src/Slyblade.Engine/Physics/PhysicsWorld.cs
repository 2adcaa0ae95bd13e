using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// Colliders, bodies and trigger volumes of the runtime; stepped at the fixed physics rate.
/// Colliders sit in two bounding-volume trees: one for static colliders (no body) and one for colliders that
/// move with a <see cref="Rigidbody"/> or a <see cref="CharacterController"/> (filed under enlarged boxes, so
/// small moves change nothing). A transform that moves queues the colliders on it and below it; queries first
/// bring those few up to date (refitting their tree's boxes), so they always see the scene as it is. A tree is
/// built afresh only when its set of colliders changed, and the static tree does not change when bullets and
/// movers come and go.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Margin around moving colliders' boxes in their tree; a move that stays inside needs no refit.</summary>
    private const float DynamicMargin = 0.25f;

    private readonly GameRuntime _runtime;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticList = new();
    private readonly List<Collider> _dynamicList = new();
    private readonly ColliderTree _staticTree = new();
    private readonly ColliderTree _dynamicTree = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _moved = new();
    private readonly List<IDebugPathSource> _pathSources = new();
    private readonly int[] _layerCollides = new int[32];
    private bool _staticSetChanged;
    private bool _dynamicSetChanged;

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

    /// <summary>Colliders queued for the next sync because they moved, resized, changed layer or body.</summary>
    internal int PendingSyncCount => _moved.Count;

    /// <summary>How many times each tree was built from its whole set (for tests of what a change costs).</summary>
    internal int StaticTreeBuilds => _staticTree.Builds;

    internal int DynamicTreeBuilds => _dynamicTree.Builds;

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

    /// <summary>Queues a collider whose placement, size, layer or body may have changed.</summary>
    internal void NoteMoved(Collider c)
    {
        if (!c.Queued && c.IsRegistered)
        {
            c.Queued = true;
            _moved.Add(c);
        }
    }

    internal void NoteMoved(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            NoteMoved(colliders[i]);
        }
    }

    /// <summary>Queues the colliders on a transform and below it (a body came or went there).</summary>
    private void NoteMovedBelow(Transform t)
    {
        if (t.HasRegisteredColliders)
        {
            NoteMoved(t.RegisteredColliders);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            NoteMovedBelow(t.GetChild(i));
        }
    }

    internal void Register(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.Transform.RegisteredColliders.Add(c);
        c.CachedLayer = c.GameObject.Layer;
        NoteMoved(c);
        if (c is CharacterController)
        {
            NoteMovedBelow(c.Transform);
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }
        SwapRemove(_colliders, c, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        c.Transform.RegisteredColliders.Remove(c);
        Unfile(c);
        SetBody(c, null);
        DropPairsOf(c);
        if (c is CharacterController)
        {
            NoteMovedBelow(c.Transform);
        }
    }

    internal void Register(Rigidbody body)
    {
        if (body.WorldIndex >= 0)
        {
            return;
        }
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
        NoteMovedBelow(body.Transform);
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.WorldIndex < 0)
        {
            return;
        }
        SwapRemove(_bodies, body, body.WorldIndex, static (x, i) => x.WorldIndex = i);
        body.WorldIndex = -1;
        NoteMovedBelow(body.Transform);
    }

    /// <summary>Takes an item out of a list in constant time by moving the last one into its slot.</summary>
    private static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            T moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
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
    /// Queries and steps call it; it costs nothing when nothing changed since the last call, and only the
    /// colliders that changed otherwise.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            Collider c = _moved[i];
            c.Queued = false;
            if (c.IsRegistered)
            {
                Resync(c);
            }
        }
        _moved.Clear();
        if (_staticSetChanged)
        {
            _staticSetChanged = false;
            _staticTree.Build(_staticList);
        }
        if (_dynamicSetChanged)
        {
            _dynamicSetChanged = false;
            _dynamicTree.Build(_dynamicList);
        }
    }

    private void Resync(Collider c)
    {
        SetBody(c, c.FindBody());
        int layer = c.GameObject.Layer;
        bool relayered = layer != c.CachedLayer;
        c.CachedLayer = layer;
        bool dynamic = c.Body is not null;
        if (!c.Filed || dynamic != c.FiledDynamic)
        {
            Unfile(c);
            File(c, dynamic);
            return;
        }
        Bounds b = c.Bounds;
        if (dynamic)
        {
            if (relayered || !c.FiledBounds.Contains(b))
            {
                c.FiledBounds = b.Expanded(DynamicMargin);
                Refit(_dynamicTree, c, ref _dynamicSetChanged);
            }
        }
        else
        {
            // Static colliders keep tight boxes for ray culling.
            c.FiledBounds = b;
            Refit(_staticTree, c, ref _staticSetChanged);
        }
    }

    private static void Refit(ColliderTree tree, Collider c, ref bool setChanged)
    {
        if (!setChanged && !tree.Refit(c))
        {
            setChanged = true; // the tree's shape has worn out; build it afresh
        }
    }

    private void File(Collider c, bool dynamic)
    {
        c.Filed = true;
        c.FiledDynamic = dynamic;
        c.FiledBounds = dynamic ? c.Bounds.Expanded(DynamicMargin) : c.Bounds;
        List<Collider> list = dynamic ? _dynamicList : _staticList;
        c.ListIndex = list.Count;
        list.Add(c);
        if (dynamic)
        {
            _dynamicSetChanged = true;
        }
        else
        {
            _staticSetChanged = true;
        }
    }

    private void Unfile(Collider c)
    {
        if (!c.Filed)
        {
            return;
        }
        List<Collider> list = c.FiledDynamic ? _dynamicList : _staticList;
        SwapRemove(list, c, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.Filed = false;
        if (c.FiledDynamic)
        {
            _dynamicSetChanged = true;
        }
        else
        {
            _staticSetChanged = true;
        }
    }

    /// <summary>Moves a collider to another body's list of attached colliders.</summary>
    private static void SetBody(Collider c, Component? body)
    {
        if (ReferenceEquals(body, c.Body))
        {
            return;
        }
        if (c.Body is Rigidbody old)
        {
            old.Attached.Remove(c);
        }
        c.Body = body;
        if (body is Rigidbody rb)
        {
            rb.Attached.Add(c);
        }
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
