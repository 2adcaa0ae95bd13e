using System.Text;

namespace Slyblade.Engine.UI;

/// <summary>What a text input accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Any printable character, shown as one '*' each (an access code).</summary>
    Password,
}

/// <summary>
/// A one-line text input. A click focuses it; while focused it takes the typed characters (Backspace removes the
/// last one); Enter ends the edit, Escape ends it and restores the text it had when focused, and a press anywhere
/// else ends it too. Text set from code is filtered the same way as typed text, so an integer input never holds
/// anything but an integer.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = string.Empty;
    private string _textAtFocus = string.Empty;
    private Text? _textComponent;

    /// <summary>Listeners called with the new text each time it changes.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Listeners called with the text when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>The text element that shows the input (markup off).</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.RichText = false;
                value.Content = Shown;
            }
            UpdatePlaceholder();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>True while the input takes typed characters.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The text; setting a different value (after filtering) calls the change listeners.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the input (as a click does).</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable())
        {
            return;
        }
        IsFocused = true;
        _textAtFocus = _text;
        Runtime.UI.SetFocus(this);
    }

    /// <summary>Ends the edit, calling the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        Runtime.UI.ClearFocus(this);
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>Takes this frame's typed characters and editing keys.</summary>
    internal void ProcessTyping(Input.InputSystem input)
    {
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        string typed = input.TypedText;
        if (typed.Length > 0 || input.GetKeyDown(Input.Key.Backspace))
        {
            var sb = new StringBuilder(_text);
            bool backspaceInText = false;
            foreach (char c in typed)
            {
                if (c == '\b')
                {
                    backspaceInText = true;
                    if (sb.Length > 0)
                    {
                        sb.Length--;
                    }
                }
                else if (c is not ('\r' or '\n'))
                {
                    sb.Append(c);
                }
            }
            // A host that reports Backspace only as a key (no '\b' in the text) still deletes.
            if (!backspaceInText && input.GetKeyDown(Input.Key.Backspace) && sb.Length > 0)
            {
                sb.Length--;
            }
            SetText(sb.ToString(), notify: true);
        }
        if (input.GetKeyDown(Input.Key.Escape))
        {
            SetText(_textAtFocus, notify: true);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Input.Key.Enter) || input.GetKeyDown(Input.Key.KeypadEnter) || typed.Contains('\n') || typed.Contains('\r'))
        {
            DeactivateInputField();
        }
    }

    private void SetText(string? value, bool notify)
    {
        string filtered = Filter(value ?? string.Empty);
        if (filtered == _text)
        {
            return;
        }
        _text = filtered;
        if (_textComponent is not null)
        {
            _textComponent.Content = Shown;
        }
        UpdatePlaceholder();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>What the text element shows: the text, or a '*' per character of a password.</summary>
    private string Shown => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    private string Filter(string value)
    {
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit)
            {
                break;
            }
            if (char.IsControl(c))
            {
                continue;
            }
            if (ContentType == InputContentType.IntegerNumber && !(char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0)))
            {
                continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    private void UpdatePlaceholder()
    {
        if (Placeholder is not null)
        {
            Placeholder.HiddenByOwner = _text.Length > 0;
        }
    }
}
