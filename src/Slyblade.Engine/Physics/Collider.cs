using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>
/// A collision shape on a game object; solid, or a trigger volume that reports enter and leave.
/// Sizes are in the object's local units and follow its transform (position, rotation, scale).
/// The object's <see cref="GameObject.Layer"/> decides which layer masks see it.
/// A collider takes part in physics while it is enabled and its object is active.
/// </summary>
public abstract class Collider : Behaviour, IOnEnable, IOnDisable
{
    private WorldShape _shape;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private int _shapeVersion;

    /// <summary>A trigger volume does not block; overlaps are reported to <see cref="ITriggerListener"/> components.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape in world space now (recomputed when the object or the size changed).</summary>
    public WorldShape WorldShape
    {
        get
        {
            RefreshShape();
            return _shape;
        }
    }

    /// <summary>The shape as of the world's last sync, without the freshness check (for queries right after a sync).</summary>
    internal ref readonly WorldShape SyncedShape => ref _shape;

    /// <summary>World box around the shape.</summary>
    public Bounds Bounds => WorldShape.Bounds;

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public Rigidbody? AttachedRigidbody => FindBody() as Rigidbody;

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeMath.ClosestPoint(WorldShape, position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!PhysicsWorld.TryNormalize(direction, out Vector3 dir) || !(maxDistance > 0f))
        {
            return false;
        }
        if (!ShapeMath.Raycast(WorldShape, origin, dir, maxDistance, out float t, out Vector3 n))
        {
            return false;
        }
        hit = new RaycastHit(this, origin + dir * t, n, t);
        return true;
    }

    // ---------------------------------------------------------------- world bookkeeping

    /// <summary>Slot in the world's collider list, or -1 while not registered.</summary>
    internal int WorldIndex { get; set; } = -1;

    internal bool IsRegistered => WorldIndex >= 0;

    /// <summary>The body this collider moves with (a <see cref="Rigidbody"/> or a <see cref="CharacterController"/>), resolved at sync.</summary>
    internal Component? Body { get; set; }

    internal int CachedLayer { get; set; }

    /// <summary>The box this collider was filed under in its tree (enlarged for moving ones: a move inside it changes nothing).</summary>
    internal Bounds FiledBounds { get; set; }

    /// <summary>Whether the collider sits in one of the world's lists and trees, and in which.</summary>
    internal bool Filed { get; set; }

    internal bool FiledDynamic { get; set; }

    /// <summary>Slot in the world's static or moving list while filed.</summary>
    internal int ListIndex { get; set; } = -1;

    /// <summary>Slot among its tree's items, as of the tree's last build.</summary>
    internal int TreeSlot { get; set; } = -1;

    /// <summary>Waiting in the world's queue of colliders to bring up to date.</summary>
    internal bool Queued { get; set; }

    /// <summary>Call after changing a size so the world shape is recomputed.</summary>
    protected void MarkShapeChanged()
    {
        _shapeVersion++;
        if (IsRegistered)
        {
            Runtime.Physics.NoteMoved(this);
        }
    }

    /// <summary>Stores a size or placement of the shape and marks the world shape for recomputing.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        MarkShapeChanged();
    }

    /// <summary>A length as set from code or data: its size, and 0 for what is not a number.</summary>
    protected static float LengthOf(float value) => float.IsFinite(value) ? MathF.Abs(value) : 0f;

    /// <summary>The local shape through the object's matrix.</summary>
    protected abstract WorldShape ComputeWorldShape(in Matrix4x4 localToWorld);

    internal void RefreshShape()
    {
        int tv = Transform.Version;
        if (tv == _cachedTransformVersion && _shapeVersion == _cachedShapeVersion)
        {
            return;
        }
        _shape = ComputeWorldShape(Transform.LocalToWorldMatrix);
        _cachedTransformVersion = tv;
        _cachedShapeVersion = _shapeVersion;
    }

    /// <summary>The nearest rigid body or character mover on this object or above it.</summary>
    internal Component? FindBody()
    {
        if (this is CharacterController)
        {
            return this;
        }
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            Rigidbody? rb = go.GetComponent<Rigidbody>();
            if (rb is not null)
            {
                return rb;
            }
            CharacterController? cc = go.GetComponent<CharacterController>();
            if (cc is not null)
            {
                return cc;
            }
        }
        return null;
    }

    void IOnEnable.OnEnable()
    {
        Runtime.Physics.Register(this);
        OnColliderEnabled();
    }

    void IOnDisable.OnDisable()
    {
        Runtime.Physics.Unregister(this);
        OnColliderDisabled();
    }

    /// <summary>Hook for subclasses that need their own enable handling.</summary>
    protected virtual void OnColliderEnabled()
    {
    }

    protected virtual void OnColliderDisabled()
    {
    }
}

/// <summary>Receives trigger enter and leave for the object it sits on (each side is told the other's collider).</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
