using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>An open popup as the popup framework tracks it, whatever its class.</summary>
public interface IPopup
{
    /// <summary>Whether the back key may close it (a popup that must be answered says no).</summary>
    bool ClosesOnBackKey { get; }

    /// <summary>Plays the window away and closes the popup.</summary>
    void Close();

    /// <summary>The panel the popup's content stands on; none for a popup without one.</summary>
    GameObject? Window { get; }
}
