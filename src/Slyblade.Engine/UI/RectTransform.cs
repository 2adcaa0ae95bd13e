using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>
/// The rectangle of a UI node: anchors in its parent's rectangle, a pivot, a size and an anchored position.
/// </summary>
/// <remarks>
/// The node's <see cref="Transform.LocalPosition"/> is the one source of truth for where it sits: its x and y are the
/// offset of this node's pivot from the parent rectangle's pivot, in canvas units. <see cref="AnchoredPosition"/>
/// reads and writes through it, so a tween of <c>Transform.LocalPosition</c> (a popup window sliding from y 2500 to
/// 0) or of <c>Transform.LocalScale</c> moves or scales the node on screen. <c>Transform.LocalRotation</c> turns it
/// about its pivot. Resizing a rectangle (or changing its anchors or pivot) keeps the anchored positions of the
/// nodes below it, the way a layout designer expects the children to stay pinned to their anchors.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f);

    /// <summary>Creates a UI node (a game object with a rectangle) under a parent, at the parent's pivot.</summary>
    public static RectTransform CreateNode(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        return rt;
    }

    /// <summary>Creates a UI node with its anchors, pivot, size and anchored position set.</summary>
    public static RectTransform CreateNode(string name, Transform? parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 anchoredPosition)
    {
        RectTransform rt = CreateNode(name, parent);
        rt.SetLayout(anchor, anchor, pivot, size, anchoredPosition);
        return rt;
    }

    /// <summary>Creates a UI node that stretches over its parent, inset by nothing.</summary>
    public static RectTransform CreateStretched(string name, Transform? parent)
    {
        RectTransform rt = CreateNode(name, parent);
        rt.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    /// <summary>Sets anchors, pivot, size delta and anchored position at once.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Relayout(() =>
        {
            _anchorMin = anchorMin;
            _anchorMax = anchorMax;
            _pivot = pivot;
            _sizeDelta = sizeDelta;
        }, includeSelf: false);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The rectangle of the parent node, or null at the top (a canvas, or a node under a non-UI object).</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this node belongs to (the topmost canvas above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    found = c;
                }
            }
            return found;
        }
    }

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle (0..1 on each axis).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Relayout(() => _anchorMin = value, includeSelf: true);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle. Equal anchors pin a point; apart they stretch.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Relayout(() => _anchorMax = value, includeSelf: true);
    }

    /// <summary>The point the node is placed, scaled and turned about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Relayout(() => _pivot = value, includeSelf: true);
    }

    /// <summary>The size beyond the span of the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Relayout(() => _sizeDelta = value, includeSelf: false);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units (written through to the local position).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            Vector2 at = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(at.X, at.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        Vector2 size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + size * _pivot;
    }

    /// <summary>The node's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } canvas && ParentRect is null)
            {
                return canvas.ReferenceSize;
            }
            Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
            return parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot (the pivot is at (0, 0)).</summary>
    public UiRect Rect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the width (<paramref name="horizontal"/>) or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
        Vector2 delta = _sizeDelta;
        if (horizontal)
        {
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = delta;
    }

    /// <summary>Sets width and height, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(true, size.X);
        SetSizeWithCurrentAnchors(false, size.Y);
    }

    /// <summary>The pivot's position in the world; for a node on a canvas that is the canvas position (bottom-left origin, y up).</summary>
    public Vector2 WorldPosition
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    /// <summary>The four corners in world units (bottom-left, top-left, top-right, bottom-right), after scale and rotation.</summary>
    public UiQuad GetWorldCorners() => GetCorners(Transform.LocalToWorldMatrix);

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public UiRect GetWorldRect() => GetWorldCorners().Bounds;

    /// <summary>The corners of the rectangle mapped through a local-to-target matrix; z is dropped (the UI is seen straight on).</summary>
    internal UiQuad GetCorners(Matrix4x4 localToTarget)
    {
        UiRect r = Rect;
        Vector2 P(float x, float y)
        {
            Vector3 v = Vector3.Transform(new Vector3(x, y, 0f), localToTarget);
            return new Vector2(v.X, v.Y);
        }
        return new UiQuad(P(r.XMin, r.YMin), P(r.XMin, r.YMax), P(r.XMax, r.YMax), P(r.XMax, r.YMin));
    }

    /// <summary>The anchor reference point in the parent's local space (relative to the parent's pivot).</summary>
    private Vector2 AnchorReference()
    {
        if (ParentRect is not { } parent)
        {
            return Vector2.Zero;
        }
        UiRect pr = parent.Rect;
        Vector2 anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * anchor;
    }

    /// <summary>Applies a change of the rectangle while the children (and this node, when asked) keep their anchored positions.</summary>
    private void Relayout(Action change, bool includeSelf)
    {
        var saved = new List<(RectTransform Node, Vector2 Anchored)>();
        if (includeSelf)
        {
            saved.Add((this, AnchoredPosition));
        }
        CollectDescendants(this, saved);
        change();
        foreach ((RectTransform node, Vector2 anchored) in saved)
        {
            node.AnchoredPosition = anchored;
        }
    }

    private static void CollectDescendants(RectTransform node, List<(RectTransform, Vector2)> saved)
    {
        foreach (Transform child in node.Transform.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is { } rt)
            {
                saved.Add((rt, rt.AnchoredPosition));
                // Only stretched children change size with their parent; their own children follow them.
                if (rt._anchorMin != rt._anchorMax)
                {
                    CollectDescendants(rt, saved);
                }
            }
        }
    }
}
