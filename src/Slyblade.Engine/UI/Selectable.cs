namespace Slyblade.Engine.UI;

/// <summary>
/// A control the player presses (button, toggle, text input). It reacts only while it is interactable, enabled,
/// active and no group above it is locked; its target graphic is tinted by its state when drawn.
/// </summary>
public abstract class Selectable : Behaviour, IAwake, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    private bool _targetResolved;

    /// <summary>Whether the control reacts to the player.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the graphic on the same node.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            ResolveTarget();
            return _targetGraphic;
        }
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintSource == this)
            {
                _targetGraphic.TintSource = null;
            }
            _targetGraphic = value;
            _targetResolved = true;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    /// <summary>
    /// Pressed by Enter or the controller's south button when nothing is focused (a screen's one big action, such as
    /// its tap-to-play area).
    /// </summary>
    public bool DefaultFocus { get; set; }

    /// <summary>Tint while resting.</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while held down.</summary>
    public Color PressedTint { get; set; } = Color.FromBytes(200, 200, 200);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = Color.FromBytes(200, 200, 200, 128);

    /// <summary>True while the pointer that went down on this control is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the control reacts: its own flag, enabled and active, and no locked group above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            CanvasGroup? g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public virtual void Awake() => ResolveTarget();

    private void ResolveTarget()
    {
        if (_targetResolved)
        {
            return;
        }
        _targetResolved = true;
        _targetGraphic = GameObject.GetComponent<Graphic>();
        if (_targetGraphic is not null)
        {
            _targetGraphic.TintSource = this;
            // A control must be hittable through its own graphic, even a text-only one.
            _targetGraphic.RaycastTarget = true;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
