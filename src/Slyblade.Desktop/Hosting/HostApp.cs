using Slyblade.Desktop.Benchmark;
using Slyblade.Desktop.Showcase;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend;

namespace Slyblade.Desktop.Hosting;

/// <summary>Reads the command line, builds the runtime and runs it headless or in a window.</summary>
internal static class HostApp
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ParseResult parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine($"Slyblade: {parsed.Error}");
            stderr.WriteLine();
            stderr.Write(CommandLine.Usage);
            return CommandLine.ExitUsage;
        }
        if (parsed.Reply is { } reply)
        {
            return CommandLine.Reply(reply, stdout, stderr);
        }
        HostOptions options = parsed.Options!;
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            return CommandLine.ExitOk;
        }
        if (options.Benchmark)
        {
            return options.ColdStart ? ColdStartBenchmark.Run(options, stdout, stderr) : FrameBenchmark.Run(options, stdout, stderr);
        }
        return RunGame(options, stderr);
    }

    /// <summary>Loads the content, builds the runtime and runs the game as <paramref name="options"/> say.</summary>
    public static int RunGame(HostOptions options, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        // From here on Ctrl+C, SIGTERM and SIGHUP end the game as closing the window does, saving first.
        var quit = new QuitRequest();
        using IDisposable signals = quit.ListenForSignals();
        GameRuntime runtime;
        try
        {
            runtime = CreateRuntime(options);
        }
        catch (ContentException ex)
        {
            // A broken data file must say which file and which entry, not crash with a stack trace.
            stderr.WriteLine($"Slyblade: the game's content is damaged: {ex.Message}");
            return CommandLine.ExitFailure;
        }
        try
        {
            if (!runtime.Scenes.IsRegistered(options.Scene))
            {
                stderr.WriteLine($"Slyblade: no scene named \"{options.Scene}\"; known scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}");
                return CommandLine.ExitUsage;
            }
            if (options.Headless)
            {
                StartScene(runtime, options.Scene, options.Autoplay);
                return new HeadlessHost(options, runtime, quit).Run();
            }
            using var window = new WindowHost(options, runtime, quit);
            if (!window.Open())
            {
                return CommandLine.ExitFailure;
            }
            StartScene(runtime, options.Scene, options.Autoplay);
            return window.Run();
        }
        finally
        {
            runtime.Dispose();
        }
    }

    /// <summary>A runtime set up from the switches, with the host's scenes registered.</summary>
    public static GameRuntime CreateRuntime(HostOptions options)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = options.DataDir,
            Seed = options.Seed,
            Headless = options.Headless,
            LogToConsole = true,
            LogToFile = true,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        });
        AdSettings.Use(runtime, new AdSettings { Readiness = options.Ads, Seed = options.Seed });
        try
        {
            if (options.Backend is { } backend)
            {
                BackendSettings.Use(runtime, BackendSettings.Load(runtime.DataFolder, runtime) with { Endpoint = backend });
            }
            RegisterScenes(runtime, options.ContentDir);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
        return runtime;
    }

    /// <summary>The host's own scenes, beside the game's.</summary>
    public static IReadOnlyList<string> HostSceneNames { get; } = [ShowcaseScene.Name, StressScene.Name];

    /// <summary>
    /// Scenes the host can start by name. All content (levels and catalogue) is loaded and checked here, before
    /// the first frame; a damaged file throws a <see cref="ContentException"/>.
    /// </summary>
    public static void RegisterScenes(GameRuntime runtime, string? contentDir = null)
    {
        GameScenes.RegisterAll(runtime, contentDir is null ? GameContent.LoadShipped() : GameContent.Load(contentDir));
        runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        runtime.Scenes.Register(StressScene.Name, StressScene.Build);
    }

    internal static void StartScene(GameRuntime runtime, string name, bool autoplay)
    {
        runtime.Log.Info($"Starting scene \"{name}\" (data folder {runtime.DataFolder})");
        runtime.Scenes.LoadScene(name);
        if (autoplay)
        {
            runtime.Log.Info("The autoplay plays");
            Slyblade.Game.Player.AutoplayBot.Install(runtime);
        }
    }
}
