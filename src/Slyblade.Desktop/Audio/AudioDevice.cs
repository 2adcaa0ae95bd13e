/*
 * Opens raylib's audio device while the process's standard error points at /dev/null, and closes
 * it again. TryOpen holds the redirection in a using block, so descriptor 2 is restored before it
 * checks the device and logs a failure. The redirection works on libc descriptors, since native
 * code bypasses Console.Error; on Windows it does nothing.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Slyblade.Engine.Diagnostics;

namespace Slyblade.Desktop.Audio;

/// <summary>Opens raylib's audio device, or reports in one log line that the game runs silently.</summary>
internal static partial class AudioDevice
{
    public static bool TryOpen(Log log)
    {
        // Without a sound card the audio libraries write pages of complaints to standard error; the game
        // says it once, in its own log.
        using (QuietNativeErrors())
        {
            // Raylib's own trace log goes to standard output, which the redirection does not
            // cover.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (Raylib.IsAudioDeviceReady())
        {
            return true;
        }
        log.Warning("No audio device could be opened: the game runs silently.");
        return false;
    }

    public static void Close()
    {
        // Lets Close follow a TryOpen that returned false.
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static IDisposable QuietNativeErrors()
    {
        if (OperatingSystem.IsWindows())
        {
            return new Restore(-1);
        }
        // Pending managed text must leave before descriptor 2 changes, or it would be lost.
        Console.Error.Flush();
        int saved, devNull;
        try
        {
            saved = Dup(2);
            devNull = Open("/dev/null", 1);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
        if (saved < 0 || devNull < 0)
        {
            if (devNull >= 0)
            {
                CloseFd(devNull);
            }
            return new Restore(-1);
        }
        Dup2(devNull, 2);
        // Descriptor 2 now refers to /dev/null by itself, so this extra descriptor can go.
        CloseFd(devNull);
        return new Restore(saved);
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            // A saved value of -1 means nothing was redirected, so nothing is put back.
            if (saved >= 0)
            {
                Dup2(saved, 2);
                CloseFd(saved);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
