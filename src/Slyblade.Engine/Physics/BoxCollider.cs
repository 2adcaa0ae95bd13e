using System.Numerics;

namespace Slyblade.Engine.Physics;

/// <summary>A box in the object's local space; it turns with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>Full size in local units (1 × 1 × 1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, Vector3.Abs(value));
    }

    protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld) => WorldShape.BoxFromLocal(localToWorld, _center, _size);
}
