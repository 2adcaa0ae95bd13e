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
        set
        {
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Full size in local units (1 × 1 × 1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            MarkShapeChanged();
        }
    }

    protected override WorldShape ComputeWorldShape(in Matrix4x4 localToWorld) => WorldShape.BoxFromLocal(localToWorld, _center, _size);
}
