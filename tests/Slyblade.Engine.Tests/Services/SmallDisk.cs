using System.Diagnostics;

namespace Slyblade.Engine.Tests;

/// <summary>
/// A real small disk for one test: a tmpfs of a given size mounted on a fresh folder, unmounted afterwards. Mounting
/// needs Linux and the right to mount (root in a container that allows it); <see cref="SmallDiskFactAttribute"/> skips
/// a test where that is not so.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    /// <summary>Why no small disk can be mounted here; null when one can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>A disk of <paramref name="kilobytes"/> KB (whole pages of the system), empty and, with <paramref name="readOnly"/>, read-only even to root.</summary>
    public static SmallDisk Mount(int kilobytes, bool readOnly = false)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slyblade-small-disks", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        string? failed = Run("mount", "-t", "tmpfs", "-o", (readOnly ? "ro," : "") + $"size={kilobytes}k", "tmpfs", path);
        if (failed is not null)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mounting a {kilobytes} KB tmpfs on {path} failed: {failed}");
        }
        return new SmallDisk(path);
    }

    /// <summary>The bytes still free on the disk.</summary>
    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    /// <summary>Fills the disk with a file until <paramref name="leave"/> bytes are free (to within a page).</summary>
    public string Fill(long leave)
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var page = new byte[4096];
        while (FreeBytes > leave)
        {
            stream.Write(page);
            stream.Flush();
        }
        return filler;
    }

    public void Dispose()
    {
        // Lazily, should a file on it still be open.
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small disk is mounted as a tmpfs, which needs Linux";
        }
        try
        {
            using SmallDisk disk = Mount(64);
            return disk.FreeBytes == 64 * 1024 ? null : $"a 64 KB tmpfs reports {disk.FreeBytes} bytes free";
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"no small disk can be mounted here (this needs root and the right to mount): {ex.Message}";
        }
    }

    /// <summary>Runs a program; null when it succeeded, else what it said.</summary>
    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        string said = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"exit {process.ExitCode}: {said.Trim()}";
    }
}

/// <summary>Tests on a real small disk (<see cref="SmallDisk"/>), skipped with the reason where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>As <see cref="SmallDiskFactAttribute"/>, for a table of cases.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
