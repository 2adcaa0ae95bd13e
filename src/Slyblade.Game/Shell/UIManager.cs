using Slyblade.Engine;
using Slyblade.Engine.Input;

namespace Slyblade.Game.Shell;

/// <summary>
/// The device back key (Escape on the desktop, or the controller's east button): released, it closes the topmost open popup, unless that popup
/// must be answered. With no popup open it tells whoever listens (the game screen pauses). An Escape that went
/// down while a text input was being edited only ends the edit (the input gives its old text back).
/// </summary>
public sealed class UIManager : Behaviour, IUpdate
{
    private bool _inputFocused;
    private bool _escapeEndsEdit;

    public void Update()
    {
        InputSystem input = Runtime.Input;
        // The input has already handled this frame's Escape (and lost its focus): look at the frame before.
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))
        {
            _escapeEndsEdit = _inputFocused;
        }
        _inputFocused = Runtime.UI.FocusedInput is not null;
        if (!input.GetKeyUp(Key.Escape) && !input.GetButtonUp(GamepadButton.East))
        {
            return;
        }
        if (_escapeEndsEdit)
        {
            _escapeEndsEdit = false;
            return;
        }
        OpenPopups open = OpenPopups.Current;
        if (open.Topmost is not { } popup)
        {
            open.RaiseBackKeyUnused();
        }
        else if (popup.ClosesOnBackKey)
        {
            popup.Close();
        }
    }
}
