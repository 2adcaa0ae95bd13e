using System.Diagnostics;
using Slyblade.Engine;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// Opens an address with the system's own handler and nothing else: "xdg-open" on Linux, "open" on macOS, the
/// shell's default for the address on Windows. The address is one argument of that program, never a command line
/// for a shell, and only web addresses (and, for the feedback mail, a mail address) are opened.
/// </summary>
public static class PlatformOpener
{
    /// <summary>The program the address is handed to on this system; empty on Windows, where the shell opens it itself.</summary>
    public static string Program => OperatingSystem.IsWindows() ? "" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>
    /// Hands <paramref name="url"/> to the system's handler. A web address must be http or https, and with
    /// <paramref name="mail"/> (the feedback mail) the address must be mailto; any other is refused with a log
    /// line. False then, or when the handler cannot start.
    /// </summary>
    public static bool Open(string url, bool mail, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !(mail ? uri.Scheme == "mailto" : uri.Scheme is "http" or "https"))
        {
            runtime.Log.Warning($"Not opening \"{url}\": only {(mail ? "mailto" : "http and https")} addresses are opened here.");
            return false;
        }
        try
        {
            using Process? process = Process.Start(StartInfo(uri));
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            runtime.Log.Warning($"Could not open \"{uri.AbsoluteUri}\" with the system's handler ({ex.Message}).");
            return false;
        }
    }

    private static ProcessStartInfo StartInfo(Uri uri)
    {
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute opens the address with its registered handler; no command interpreter reads it.
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        var start = new ProcessStartInfo(Program) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }
}
