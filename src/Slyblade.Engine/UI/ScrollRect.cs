using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>
/// A scroll view: a content node moved inside a viewport by dragging. Its normalised position runs from 0 (the
/// content's left or bottom edge at the viewport's) to 1 (its right or top edge at the viewport's). The content
/// stops at its edges and stays where the drag leaves it; paging is left to the game (a tween of
/// <see cref="HorizontalNormalizedPosition"/>).
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _viewport;

    /// <summary>The node that moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; by default the scroll view's own node.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    /// <summary>Listeners called with the normalised position whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Horizontal position, 0 to 1 (0 when the content is not wider than the viewport).</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Vertical position, 0 to 1 (0 when the content is not taller than the viewport).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X, notify: false);
            SetNormalized(1, value.Y, notify: false);
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        // The pointer's movement in canvas units, brought into the viewport's own units.
        Matrix4x4 canvasToViewport = CanvasToViewport();
        Vector2 a = Vector2.Transform(eventData.CanvasPosition - eventData.CanvasDelta, canvasToViewport);
        Vector2 b = Vector2.Transform(eventData.CanvasPosition, canvasToViewport);
        Vector2 d = b - a;
        Vector2 before = NormalizedPosition;
        if (Horizontal)
        {
            MoveBy(0, d.X);
        }
        if (Vertical)
        {
            MoveBy(1, d.Y);
        }
        if (NormalizedPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    private Matrix4x4 CanvasToViewport()
    {
        Canvas? canvas = Viewport.Canvas;
        Matrix4x4 worldToCanvas = canvas?.WorldToCanvasMatrix ?? Matrix4x4.Identity;
        Matrix4x4.Invert(worldToCanvas, out Matrix4x4 canvasToWorld);
        return canvasToWorld * Viewport.Transform.WorldToLocalMatrix;
    }

    /// <summary>Content's minimum and maximum edge on an axis, in the viewport's units.</summary>
    private (float Min, float Max) ContentSpan(int axis)
    {
        Matrix4x4 contentToViewport = Content!.Transform.LocalToWorldMatrix * Viewport.Transform.WorldToLocalMatrix;
        UiRect r = Content.GetCorners(contentToViewport).Bounds;
        return axis == 0 ? (r.XMin, r.XMax) : (r.YMin, r.YMax);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }
        (float cMin, float cMax) = ContentSpan(axis);
        UiRect v = Viewport.Rect;
        float vMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = (cMax - cMin) - (axis == 0 ? v.Width : v.Height);
        if (hidden <= 1e-4f)
        {
            return 0f;
        }
        return Math.Clamp((vMin - cMin) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value, bool notify = true)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }
        value = Math.Clamp(value, 0f, 1f);
        (float cMin, float cMax) = ContentSpan(axis);
        UiRect v = Viewport.Rect;
        float vMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = (cMax - cMin) - (axis == 0 ? v.Width : v.Height);
        if (hidden <= 1e-4f)
        {
            return;
        }
        float wantedMin = vMin - value * hidden;
        Vector2 before = NormalizedPosition;
        Shift(axis, wantedMin - cMin);
        if (notify && NormalizedPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void MoveBy(int axis, float delta)
    {
        (float cMin, float cMax) = ContentSpan(axis);
        UiRect v = Viewport.Rect;
        float vMin = axis == 0 ? v.XMin : v.YMin;
        float vMax = axis == 0 ? v.XMax : v.YMax;
        float hidden = (cMax - cMin) - (vMax - vMin);
        if (hidden <= 1e-4f)
        {
            return;
        }
        // Keep the viewport covered: the content's min edge stays within [vMin - hidden, vMin].
        float newMin = Math.Clamp(cMin + delta, vMin - hidden, vMin);
        Shift(axis, newMin - cMin);
    }

    /// <summary>Moves the content by a distance along an axis of the viewport.</summary>
    private void Shift(int axis, float amount)
    {
        if (amount == 0f)
        {
            return;
        }
        Vector3 dirViewport = axis == 0 ? new Vector3(amount, 0f, 0f) : new Vector3(0f, amount, 0f);
        Vector3 world = Vector3.TransformNormal(dirViewport, Viewport.Transform.LocalToWorldMatrix);
        Transform? parent = Content!.Transform.Parent;
        Vector3 local = parent is null ? world : Vector3.TransformNormal(world, parent.WorldToLocalMatrix);
        Content.Transform.LocalPosition += local;
    }
}
