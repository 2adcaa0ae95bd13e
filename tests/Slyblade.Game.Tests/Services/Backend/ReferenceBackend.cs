using System.Diagnostics;
using System.Net.Http;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>
/// The repository's reference backend (tests/fixtures/backend), run by Node.js on a free loopback port for one
/// test. It stops when disposed, when the test process goes away (it watches its standard input), and after
/// a lifetime of its own in any case. <see cref="Kill"/> and <see cref="Restart"/> crash and revive it on the same port.
/// It pings every 200 ms, so the tests' ping time-out notices a hung server quickly, and waits a minute for the
/// answer: a test process the machine holds back for seconds keeps its connection (with a short wait the server
/// dropped it, and the game reconnected in the middle of what the test was checking).
/// </summary>
internal sealed class ReferenceBackend : IDisposable
{
    /// <summary>
    /// The most any wait on the server takes (wall-clock seconds): a ceiling for a machine busy with other work, never
    /// a wait in itself; every wait ends as soon as its thing has arrived.
    /// </summary>
    public const double Patience = 300;

    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(Patience) };

    private readonly string _folder;
    private Process? _process;

    private readonly string[] _extra;

    private ReferenceBackend(string mode, string[] extra)
    {
        Mode = mode;
        _extra = extra;
        _folder = Path.Combine(Path.GetTempPath(), "slyblade-backend", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        EventsFile = Path.Combine(_folder, "events.jsonl");
    }

    public string Mode { get; }

    public int Port { get; private set; }

    public string Endpoint => $"http://127.0.0.1:{Port}";

    /// <summary>Every event the server received, one JSON line each.</summary>
    public string EventsFile { get; }

    /// <param name="port">The port to listen on; 0 for a free one of <see cref="FreePort"/>.</param>
    /// <param name="extra">More switches of the server, e.g. its ping interval.</param>
    public static ReferenceBackend Start(string mode = "normal", int port = 0, params string[] extra)
    {
        var backend = new ReferenceBackend(mode, extra);
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                backend.Launch(port == 0 ? FreePort() : port);
                return backend;
            }
            catch (InvalidOperationException) when (port == 0 && attempt < 3)
            {
                // Another server took the port between the check and the listen: another one.
                backend.Kill();
            }
        }
    }

    /// <summary>
    /// A free loopback port nobody listens on, below the machine's ephemeral range (where the system hands out
    /// "any free port"). A port a test lets go of for a while (a server killed and restarted on it, or a game
    /// pointed at it before its server starts) is thus never handed to another test's server in between: that
    /// server would get this test's game, or this test's admin requests, and the other way round.
    /// </summary>
    public static int FreePort()
    {
        for (int attempt = 1; ; attempt++)
        {
            int port = Random.Shared.Next(s_ports.Low, s_ports.High + 1);
            var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            try
            {
                listener.Start();
                listener.Stop();
                return port;
            }
            catch (System.Net.Sockets.SocketException) when (attempt < 100)
            {
            }
        }
    }

    private static readonly (int Low, int High) s_ports = TestPorts();

    private static (int Low, int High) TestPorts()
    {
        int ephemeralLow = 32768;
        try
        {
            string[] range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            ephemeralLow = int.Parse(range[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
        }
        return ephemeralLow > 12000 ? (10000, ephemeralLow - 1) : (61000, 65535);
    }

    /// <summary>The folder of server.js (tests/fixtures/backend above the test binaries).</summary>
    private static string Folder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "fixtures", "backend");
            if (File.Exists(Path.Combine(candidate, "server.js")))
            {
                return candidate;
            }
        }
        throw new InvalidOperationException("tests/fixtures/backend/server.js was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The backend's folder when its npm packages are not installed there, else null.</summary>
    public static string? MissingPackages()
    {
        string folder = Folder();
        return Directory.Exists(Path.Combine(folder, "node_modules", "socket.io")) ? null : folder;
    }

    private static string ServerFolder()
    {
        if (ReferenceBackendPrograms.Problem is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
        if (MissingPackages() is { } folder)
        {
            throw new InvalidOperationException($"The reference backend's packages are not installed in {folder}: building the test project installs them (tests/fixtures/backend/install-packages.sh runs `npm ci`); see its output in the build log.");
        }
        return Folder();
    }

    private void Launch(int port)
    {
        string portFile = Path.Combine(_folder, "port-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = ServerFolder(),
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "server.js", "--port", port.ToString(), "--port-file", portFile, "--events", EventsFile, "--lifetime", "1800", "--mode", Mode, "--exit-with-stdin", "--ping-interval", "200", "--ping-timeout", "60000" }.Concat(_extra))
        {
            start.ArgumentList.Add(a);
        }
        _process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var watch = Stopwatch.StartNew();
        while (!File.Exists(portFile) || new FileInfo(portFile).Length == 0)
        {
            if (_process.HasExited || watch.Elapsed.TotalSeconds > Patience)
            {
                throw new InvalidOperationException($"The reference backend did not start (exit {(_process.HasExited ? _process.ExitCode : -1)}).");
            }
            Thread.Sleep(20);
        }
        Port = int.Parse(File.ReadAllText(portFile));
    }

    /// <summary>Ends the server at once, the way a crash does: connections drop without a goodbye.</summary>
    public void Kill()
    {
        if (_process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process?.Dispose();
        _process = null;
    }

    /// <summary>Freezes the server (SIGSTOP): its sockets stay open and nothing answers, as with a hung process.</summary>
    public void Pause() => Signal("-STOP");

    public void Resume() => Signal("-CONT");

    private void Signal(string signal)
    {
        using Process kill = Process.Start("kill", [signal, _process!.Id.ToString()])!;
        kill.WaitForExit();
    }

    /// <summary>Starts the server again on the same port (the events file goes on).</summary>
    public void Restart() => Launch(Port);

    /// <summary>Posts to the admin interface; with <paramref name="onlyWhenNormal"/> a silent server (which has none) is left alone.</summary>
    public JToken Post(string path, object body, bool onlyWhenNormal = false)
    {
        if (onlyWhenNormal && Mode != "normal")
        {
            return JValue.CreateNull();
        }
        using var content = new StringContent(JsonConvert.SerializeObject(body), Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = s_http.PostAsync(Endpoint + path, content).GetAwaiter().GetResult();
        string text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(answer.IsSuccessStatusCode, $"POST {path}: {(int)answer.StatusCode} {text}");
        return JToken.Parse(text);
    }

    public JToken Get(string path)
    {
        string text = s_http.GetStringAsync(Endpoint + path).GetAwaiter().GetResult();
        return JToken.Parse(text);
    }

    /// <summary>The recorded events of one kind (all when null), oldest first, read from the events file.</summary>
    public List<JObject> Events(string? name = null)
    {
        var list = new List<JObject>();
        if (!File.Exists(EventsFile))
        {
            return list;
        }
        using var stream = new FileStream(EventsFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0)
            {
                continue;
            }
            JObject e;
            try
            {
                e = JObject.Parse(line);
            }
            catch (JsonReaderException)
            {
                continue; // a line still being written
            }
            if (name is null || (string?)e["event"] == name)
            {
                list.Add(e);
            }
        }
        return list;
    }

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
