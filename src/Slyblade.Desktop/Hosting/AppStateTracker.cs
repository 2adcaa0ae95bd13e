using Slyblade.Engine;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// Turns what the window reports each frame into the game's application events: focus lost and regained,
/// paused while minimised, and quitting (which loses focus first, so the focus-loss saves happen).
/// </summary>
internal sealed class AppStateTracker
{
    private readonly GameRuntime _runtime;

    public AppStateTracker(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Reports the window's state of this frame.</summary>
    /// <param name="focused">The window has the keyboard focus.</param>
    /// <param name="minimised">The window is minimised (iconified).</param>
    public void Observe(bool focused, bool minimised)
    {
        using IDisposable scope = _runtime.Enter();
        // A minimised window is a phone app sent to the background: it has lost focus and is paused.
        // Coming back, the pause ends before focus returns, in the order a phone reports them.
        if (!focused || minimised)
        {
            // No key-up or button-up will come for what is held as the window loses focus.
            _runtime.Input.ReleaseAll();
        }
        if (minimised)
        {
            _runtime.SetFocus(false);
            _runtime.SetPause(true);
            return;
        }
        _runtime.SetPause(false);
        _runtime.SetFocus(focused);
    }

    /// <summary>The window is closing: focus is lost, then the quit callbacks run.</summary>
    public void Close() => _runtime.Quit();
}
