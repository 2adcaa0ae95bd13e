using System.Numerics;

namespace Slyblade.Engine.UI;

/// <summary>What a UI element is told about the pointer: positions in screen pixels and in canvas units.</summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse or the first touch.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Current position in screen pixels (bottom-left origin, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Current position in canvas units of the pressed element's canvas.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Movement since the last frame in canvas units.</summary>
    public Vector2 CanvasDelta { get; internal set; }

    /// <summary>Where the press began, in canvas units.</summary>
    public Vector2 CanvasPressPosition { get; internal set; }

    /// <summary>The canvas of the element the pointer went down on.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The graphic the press hit (null when it hit nothing).</summary>
    public GameObject? PressRaycast { get; internal set; }

    /// <summary>The graphic under the pointer now.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>True once a drag has started.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True when the press can still become a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Game time of the press.</summary>
    public float PressTime { get; internal set; }
}
