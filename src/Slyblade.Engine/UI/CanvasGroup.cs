using Slyblade.Engine.Tweens;

namespace Slyblade.Engine.UI;

/// <summary>
/// Fades and locks a whole branch of the UI. <see cref="Alpha"/> multiplies the opacity of everything below;
/// <see cref="Interactable"/> false makes the controls below ignore presses (they still block what lies beneath);
/// <see cref="BlocksRaycasts"/> false lets presses fall through the branch to whatever is under it.
/// </summary>
/// <remarks>
/// Opacity does not decide hit testing: a fully transparent group still catches presses unless it stops blocking.
/// Invisible full-screen tap areas (tap to start) rely on that.
/// </remarks>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1 applied to everything below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons, toggles and text inputs below react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics below take part in hit testing.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
