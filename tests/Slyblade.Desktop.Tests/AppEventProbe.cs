/*
 * Appends each focus, pause and quit callback to one list as text, so a test can compare their
 * order; flags print as True or False.
 */
using Slyblade.Engine;

namespace Slyblade.Desktop.Tests;

/// <summary>Records the application events a component receives, in order.</summary>
internal sealed class AppEventProbe : Behaviour, IApplicationFocus, IApplicationPause, IApplicationQuit
{
    public List<string> Events { get; } = new();

    public void OnApplicationFocus(bool hasFocus) => Events.Add($"focus {hasFocus}");

    public void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");

    public void OnApplicationQuit() => Events.Add("quit");
}
