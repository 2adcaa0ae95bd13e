using System.Numerics;

namespace Slyblade.Engine.Rendering;

/// <summary>The primitive shapes the host knows how to draw.</summary>
public enum PrimitiveShape
{
    /// <summary>A box of <see cref="ShapeRenderer.Size"/>.</summary>
    Box,

    /// <summary>A sphere of <see cref="ShapeRenderer.Radius"/>.</summary>
    Sphere,

    /// <summary>An upright capsule of <see cref="ShapeRenderer.Radius"/> and total <see cref="ShapeRenderer.Height"/> (caps included).</summary>
    Capsule,

    /// <summary>An upright cylinder of <see cref="ShapeRenderer.Radius"/> and <see cref="ShapeRenderer.Height"/>.</summary>
    Cylinder,

    /// <summary>A flat rectangle facing up, <see cref="ShapeRenderer.Size"/> X by Z.</summary>
    Plane,
}

/// <summary>Draws a primitive shape, in the object's local units, centred on <see cref="Center"/>.</summary>
public sealed class ShapeRenderer : Renderer
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Offset of the shape's centre from the object's origin.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box dimensions; a plane uses X and Z.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public float Radius
    {
        get => _radius;
        set => _radius = Math.Max(0f, value);
    }

    /// <summary>Full height of a capsule (never less than its diameter) or a cylinder.</summary>
    public float Height
    {
        get => _height;
        set => _height = Math.Max(0f, value);
    }

    public override Bounds LocalBounds => Shape switch
    {
        PrimitiveShape.Box => Bounds.FromCenterExtents(Center, Vector3.Abs(Size) * 0.5f),
        PrimitiveShape.Sphere => Bounds.FromCenterExtents(Center, new Vector3(_radius)),
        PrimitiveShape.Capsule => Bounds.FromCenterExtents(Center, new Vector3(_radius, Math.Max(_height * 0.5f, _radius), _radius)),
        PrimitiveShape.Cylinder => Bounds.FromCenterExtents(Center, new Vector3(_radius, _height * 0.5f, _radius)),
        _ => Bounds.FromCenterExtents(Center, new Vector3(MathF.Abs(Size.X) * 0.5f, 0f, MathF.Abs(Size.Z) * 0.5f)),
    };
}
