using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// Fits its panel to the usable part of the screen (<see cref="GameRuntime.SafeArea"/>, which the host reports):
/// the panel's anchors become the part of its parent's rectangle that lies inside the usable area, with no
/// offsets, so whatever is laid out in the panel stays clear of a device's notch and system bars. On a canvas of
/// its own (every screen the game builds) it fits the canvas's layout into the usable area instead. It follows
/// the area and the screen as they change; on the desktop the whole window is usable.
/// </summary>
public sealed class SafeArea : Behaviour, IAwake, IUpdate
{
    public RectTransform? Panel;

    /// <summary>The usable area the anchors were last set for, in screen pixels.</summary>
    public UiRect LastSafeArea;

    private Vector2 _lastScreen;
    private UiRect _lastParent;

    public void Awake()
    {
        Panel = GameObject.GetComponent<RectTransform>();
        Refresh();
    }

    public void Update() => Refresh();

    /// <summary>Sets the anchors again when the usable area, the screen or the parent's rectangle changed.</summary>
    public void Refresh()
    {
        if (Panel is null)
        {
            return;
        }
        UiRect area = NotchSimulation.UsableArea(Runtime);
        if (Panel.ParentRect is null && GameObject.GetComponent<Canvas>() is Canvas own)
        {
            var whole = new UiRect(0f, 0f, Runtime.ScreenWidth, Runtime.ScreenHeight);
            own.FitArea = area == whole ? null : area;
            LastSafeArea = area;
            return;
        }
        if (Panel.ParentRect is not RectTransform parent || GameObject.GetComponentInParent<Canvas>() is not Canvas canvas)
        {
            return;
        }
        var screen = new Vector2(Runtime.ScreenWidth, Runtime.ScreenHeight);
        UiRect parentRect = parent.GetWorldRect();
        if (area == LastSafeArea && screen == _lastScreen && parentRect == _lastParent)
        {
            return;
        }
        LastSafeArea = area;
        _lastScreen = screen;
        _lastParent = parentRect;
        ApplySafeArea(area, canvas, parentRect);
    }

    private void ApplySafeArea(UiRect area, Canvas canvas, UiRect parentRect)
    {
        if (parentRect.Width <= 0f || parentRect.Height <= 0f)
        {
            return;
        }
        // The usable area in canvas units, then as fractions of the parent's rectangle, kept within it.
        Vector2 min = canvas.ScreenToCanvas(new Vector2(area.X, area.Y));
        Vector2 max = canvas.ScreenToCanvas(new Vector2(area.XMax, area.YMax));
        Vector2 origin = new(parentRect.X, parentRect.Y);
        Vector2 size = new(parentRect.Width, parentRect.Height);
        Vector2 anchorMin = Vector2.Clamp((min - origin) / size, Vector2.Zero, Vector2.One);
        Vector2 anchorMax = Vector2.Clamp((max - origin) / size, Vector2.Zero, Vector2.One);
        Panel!.SetLayout(anchorMin, anchorMax, Panel.Pivot, Vector2.Zero, Vector2.Zero);
    }
}
