/*
 * Times a headless start of the game in a new data folder, once for each kind of backend. Setup
 * turns the chosen backend into an endpoint, starting a Node process for two of the four cases,
 * and Cleanup ends that process. The measured method builds and disposes its own runtime on each
 * call, so calls share only the endpoint and the server behind it. Finding the server and waiting
 * for its port happen in Setup, outside the measured time.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Shell;

namespace Slyblade.Benchmarks;

/// <summary>
/// The start-up of a fresh installation, from registering the game to the first level ready to play, headless
/// on the virtual clock: offline (no backend), with a backend nobody listens at, with a backend that accepts the
/// connection and never answers (the reference server's silent mode), and with the reference server itself.
/// The session connects in the background, so the four should cost the same; read them as ratios to offline.
/// </summary>
[Config(typeof(StartUpConfig))]
public class StartUpBenchmarks
{
    private Process? _silent;
    private Process? _server;
    private string _endpoint = "";

    [Params("offline", "unreachable", "silent", "reference")]
    public string Backend { get; set; } = "offline";

    [GlobalSetup]
    public void Setup()
    {
        // The out argument writes straight to the field, so the process is already held there if
        // the wait for its port then throws.
        _endpoint = Backend switch
        {
            "offline" => "",
            "unreachable" => "http://127.0.0.1:" + FreePort(),
            "silent" => "http://127.0.0.1:" + Launch("silent", out _silent),
            _ => "http://127.0.0.1:" + Launch("normal", out _server),
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A backend case starts at most one process; the pattern below passes over both null and a
        // process that has already ended.
        foreach (Process? p in new[] { _silent, _server })
        {
            if (p is { HasExited: false })
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
        }
    }

    [Benchmark]
    public int StartToFirstLevel()
    {
        // A new folder per call keeps each start a first start; a shared one would let later calls
        // find files left by earlier ones.
        string folder = Path.Combine(Path.GetTempPath(), "sly-bench", Guid.NewGuid().ToString("N"));
        int frames = 0;
        using (var runtime = new GameRuntime(new RuntimeOptions { DataFolder = folder, Seed = 1 }))
        {
            // Set before the scenes are registered and Init is loaded, so the endpoint is in place
            // however early start-up reads it.
            BackendSettings.Use(runtime, new BackendSettings { Endpoint = _endpoint });
            GameScenes.RegisterAll(runtime);
            runtime.Scenes.LoadScene(SCENE_NAME.Init);
            using (runtime.Enter())
            {
                // The scene name is tested first, so the manager and the fade panel are looked at
                // only once a game scene is active. A null canvas counts as faded out.
                while (!(runtime.Scenes.ActiveScene.Name.StartsWith(SCENE_NAME.Game, StringComparison.Ordinal)
                    && OnGameManager.Instance is { isLoaded: true, game_State: GAME_STATE.GAME_PREPARE }
                    && FadePanel.instance.canvas is not { ActiveInHierarchy: true }))
                {
                    runtime.StepFrame();
                    // Turns a start that hangs into an error: frame 10,001 throws.
                    if (++frames > 10_000)
                    {
                        throw new InvalidOperationException("The first level never became ready.");
                    }
                }
            }
        }
        // Comes after the using block, so the runtime is disposed before its folder goes.
        Directory.Delete(folder, recursive: true);
        return frames;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; stopping the listener leaves that number with
        // nobody listening.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Starts the repository's reference backend (tests/fixtures/backend) on a free loopback port.</summary>
    private static int Launch(string mode, out Process? process)
    {
        string? folder = null;
        // Climbs from the build output folder towards the root and stops at the first ancestor
        // that holds the server script.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null && folder is null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "fixtures", "backend");
            folder = File.Exists(Path.Combine(candidate, "server.js")) ? candidate : null;
        }
        if (folder is null)
        {
            throw new InvalidOperationException("tests/fixtures/backend was not found; run the benchmark from the repository.");
        }
        // The unique name keeps the wait below from reading a port left by another launch.
        string portFile = Path.Combine(Path.GetTempPath(), "sly-bench-port-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("node") { WorkingDirectory = folder, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardInput = true };
        foreach (string a in new[] { "server.js", "--mode", mode, "--port", "0", "--port-file", portFile, "--lifetime", "900", "--events", Path.Combine(Path.GetTempPath(), "sly-bench-events.jsonl"), "--exit-with-stdin" })
        {
            // Added one by one, so a temporary path with spaces arrives as a single argument.
            start.ArgumentList.Add(a);
        }
        process = Process.Start(start)!;
        var watch = Stopwatch.StartNew();
        // The file can exist before the port is written to it, so an empty one still counts as not
        // ready.
        while (!File.Exists(portFile) || new FileInfo(portFile).Length == 0)
        {
            if (process.HasExited || watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                throw new InvalidOperationException("The reference backend did not start.");
            }
            Thread.Sleep(20);
        }
        return int.Parse(File.ReadAllText(portFile), System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The short job, one start-up per call.</summary>
public sealed class StartUpConfig : ManualConfig
{
    public StartUpConfig()
    {
        // Ten iterations of 4 calls give 40 measured starts. The unroll factor must divide the
        // invocation count, and the default of 16 would not divide 4.
        AddJob(Job.ShortRun.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10).WithInvocationCount(4).WithUnrollFactor(1));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
