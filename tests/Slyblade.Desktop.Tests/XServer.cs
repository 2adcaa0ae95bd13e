using System.Diagnostics;
using System.Globalization;

namespace Slyblade.Desktop.Tests;

/// <summary>An X server of the test's own, so the signal goes to the game itself rather than to xvfb-run.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;

    private XServer(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// A display of the test's own and xdotool to drive it, or null where Linux, Xvfb or xdotool is missing (the
    /// test then has nothing to run; on CI that fails the test).
    /// </summary>
    public static XServer? WithXdotool(out string xdotool)
    {
        xdotool = "";
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        string? found = XvfbRun.Find("xdotool");
        XServer? display = found is null ? null : Start();
        Assert.False(display is null && XvfbRun.OnCi, "CI=true but Xvfb or xdotool is missing: .ci/run installs them.");
        xdotool = found ?? "";
        return display;
    }

    public static XServer? Start()
    {
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            return null;
        }
        int number = Random.Shared.Next(100, 30000);
        var start = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }
        var server = new XServer(Process.Start(start)!, ":" + number.ToString(CultureInfo.InvariantCulture));
        string socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        // A client started before the socket exists would find no display. The loop also ends with
        // a failed assertion if Xvfb exits or takes too long.
        while (!File.Exists(socket))
        {
            Assert.False(server._process.HasExited, "Xvfb did not start");
            Assert.True(clock.Elapsed < GameProcess.Timeout, "Xvfb did not open its socket");
            Thread.Sleep(20);
        }
        return server;
    }

    /// <summary>Runs <paramref name="program"/> on this display and gives what it printed; a failure fails the test.</summary>
    public string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = Name;
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed with {p.ExitCode.ToString(CultureInfo.InvariantCulture)}");
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waits so that the server is gone when Dispose returns.
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
