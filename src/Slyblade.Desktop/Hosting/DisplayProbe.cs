using System.Runtime.InteropServices;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// Checks that a display can be reached before raylib opens its window: when it cannot, raylib's window set-up
/// goes on with no GL context and the process dies with a segmentation fault instead of an error message.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Null when a window can be tried; otherwise why not. On success <paramref name="hold"/> keeps the probe's
    /// connection open: dispose it only once the window is open, because an X server with no client left resets,
    /// and a window opened during that reset fails.
    /// </summary>
    public static string? WhyNoDisplay(out IDisposable? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display is set (DISPLAY is empty)";
        }
        try
        {
            IntPtr connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                return $"the display \"{display}\" cannot be reached";
            }
            hold = new Connection(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 we cannot ask; let the window try.
            return null;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
            {
                _ = XCloseDisplay(_display);
                _display = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
