namespace Slyblade.Engine.UI;

/// <summary>An on/off control: a click flips it; its check mark shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _checkmark;

    /// <summary>Listeners called with the new state each time it changes.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown only while on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            if (_checkmark is not null)
            {
                _checkmark.HiddenByOwner = false;
            }
            _checkmark = value;
            UpdateCheckmark();
        }
    }

    /// <summary>The state; setting a different value calls the listeners.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without calling the listeners (for showing a saved value).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        UpdateCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    private void UpdateCheckmark()
    {
        if (_checkmark is not null)
        {
            _checkmark.HiddenByOwner = !_isOn;
        }
    }
}
