using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Core;

/// <summary>
/// The drawn parts the hero, the enemies, the coins and the levels are made of: primitive shapes without
/// colliders, placed on a parent.
/// </summary>
public static class Shapes
{
    /// <summary>How much larger than life figures are drawn.</summary>
    public const float FigureScale = 1.2f;

    /// <summary>
    /// The drawn figure of a body, a little larger than its collider: figures seen from high above read better
    /// big, and at this size the figures touch where their colliders do.
    /// </summary>
    public static Transform Model(Transform body)
    {
        var go = new GameObject("Model");
        go.Transform.SetParent(body, false);
        go.Transform.LocalScale = new Vector3(FigureScale);
        return go.Transform;
    }

    /// <summary>A drawn part of a figure (no collider).</summary>
    public static ShapeRenderer Part(string name, Transform parent, PrimitiveShape shape, Vector3 localPosition, Material material,
        float radius = 0.5f, float height = 1f, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Radius = radius;
        r.Height = height;
        r.Size = size ?? Vector3.One;
        r.Material = material;
        return r;
    }

    /// <summary>A flat rectangle facing up, drawn only (no collider, no shadow).</summary>
    public static ShapeRenderer Flat(string name, Transform parent, Vector3 localPosition, Vector2 size, Material material, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, rotation, 0f);
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Plane;
        r.Size = new Vector3(size.X, 0f, size.Y);
        r.Material = material;
        r.CastShadows = false;
        return r;
    }
}
