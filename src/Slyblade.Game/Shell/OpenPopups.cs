using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// The popups on screen, in the order they were shown, kept per runtime by the popup framework: a popup joins
/// when its window is shown and leaves as soon as it starts closing, is hidden or destroyed. The last one is the
/// topmost, the one the back key closes.
/// </summary>
public sealed class OpenPopups
{
    private readonly List<IPopup> _open = new();

    /// <summary>The open popups of the current runtime.</summary>
    public static OpenPopups Current => ShellState.Current.OpenPopups;

    /// <summary>The popup shown last that is still open; null when none is.</summary>
    public IPopup? Topmost
    {
        get
        {
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                if (_open[i] is EngineObject o && !EngineObject.IsAlive(o))
                {
                    _open.RemoveAt(i);
                    continue;
                }
                return _open[i];
            }
            return null;
        }
    }

    /// <summary>Raised when the back key is released with no popup open (the game screen pauses on it).</summary>
    public event Action? backKeyUnused;

    internal void RaiseBackKeyUnused() => Listeners.Raise(backKeyUnused, "the back key");

    /// <summary>How many popups are open.</summary>
    public int Count => _open.Count;

    internal void Shown(IPopup popup)
    {
        _open.Remove(popup);
        _open.Add(popup);
    }

    internal void Gone(IPopup popup) => _open.Remove(popup);
}
