using Slyblade.Engine.Tweens;

namespace Slyblade.Engine.UI;

/// <summary>Something a canvas draws on a node's rectangle (an image or a text), and can be hit by the pointer.</summary>
public abstract class Graphic : Behaviour, IAlphaTarget
{
    /// <summary>Tint (for an image) or base colour (for a text); its alpha is the element's own opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element. Hits go to the nearest handler on the element or above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's own opacity (the alpha of <see cref="Color"/>).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The node's rectangle (added when missing).</summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The control whose state (pressed, disabled) tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Set by a control that shows this graphic only in some states (a toggle's check mark while off).</summary>
    internal bool HiddenByOwner { get; set; }
}
