using Slyblade.Desktop.Benchmark;
using Slyblade.Desktop.Fonts;
using Slyblade.Desktop.Replay;
using Slyblade.Desktop.Report;
using Slyblade.Desktop.Showcase;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Core.Checks;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Shell;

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
        if (options.CheckContent)
        {
            return CheckContent(options.ContentDir, stdout);
        }
        if (options.DifficultyReportDir is not null)
        {
            return DifficultyReport.Run(options, stdout, stderr);
        }
        if (options.Benchmark)
        {
            return options.ColdStart ? ColdStartBenchmark.Run(options, stdout, stderr) : FrameBenchmark.Run(options, stdout, stderr);
        }
        if (options.Edit is not null)
        {
            var quit = new QuitRequest();
            using IDisposable signals = quit.ListenForSignals();
            return Editor.EditorHost.Run(options, quit, stderr);
        }
        return RunGame(options, stderr);
    }

    /// <summary>Loads the content, builds the runtime and runs the game as <paramref name="options"/> say.</summary>
    public static int RunGame(HostOptions options, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ReplaySession? session;
        try
        {
            session = OpenReplay(ref options);
        }
        catch (ReplayException ex) when (options.ReplayPath is null && options.RecordPath is null)
        {
            // The window's own recording (for F9) cannot be had, say a second game on the same folder: play without.
            stderr.WriteLine($"Slyblade: this run is not recorded (F9 keeps nothing): {ex.Message}");
            session = null;
        }
        catch (ReplayException ex)
        {
            // Another build's replay or a damaged one: refused before the game starts, never played in part.
            stderr.WriteLine($"Slyblade: {ex.Message}");
            return CommandLine.ExitFailure;
        }
        using (session)
        {
            return RunGame(options, session, stderr);
        }
    }

    /// <summary>
    /// The replay the switches ask for: one played back (its switches and saves replace the run's), one recorded
    /// to the file named, or, in the window, the run recorded to the data folder's "replays" so F9 can keep it.
    /// </summary>
    private static ReplaySession? OpenReplay(ref HostOptions options)
    {
        if (options.ReplayPath is { } replay)
        {
            return ReplaySession.Replay(replay, ref options);
        }
        if (options.RecordPath is { } record)
        {
            return ReplaySession.Record(record, ref options);
        }
        if (!options.Headless)
        {
            string folder = Path.GetFullPath(options.DataDir ?? RuntimeOptions.DefaultDataFolder());
            return ReplaySession.Record(Path.Combine(folder, ReplaySession.FolderName, ReplaySession.CurrentRunName), ref options);
        }
        return null;
    }

    private static int RunGame(HostOptions options, ReplaySession? session, TextWriter stderr)
    {
        // From here on Ctrl+C, SIGTERM and SIGHUP end the game as closing the window does, saving first.
        var quit = new QuitRequest();
        using IDisposable signals = quit.ListenForSignals();
        if (!options.Headless)
        {
            return RunWindow(options, quit, session, stderr);
        }
        GameRuntime runtime;
        try
        {
            runtime = CreateRuntime(options);
        }
        catch (ContentException ex)
        {
            return ContentDamaged(ex, stderr);
        }
        try
        {
            if (StartScene(runtime, options) is { } refused)
            {
                stderr.WriteLine($"Slyblade: {refused}");
                return CommandLine.ExitUsage;
            }
            return new HeadlessHost(options, runtime, quit, session).Run();
        }
        finally
        {
            runtime.Dispose();
        }
    }

    /// <summary>
    /// The game in a window. The runtime (with the font's character widths) and the content are made on other
    /// threads while the window opens (raylib's start-up and the content's reading each take about as long), so the
    /// first frame waits for the longest, not all; another thread makes the first use of the readers the start-up
    /// scene needs meanwhile. The levels' checks go on past the first frame (<see cref="GameContent.LoadCheckingLater"/>).
    /// </summary>
    private static int RunWindow(HostOptions options, QuitRequest quit, ReplaySession? session, TextWriter stderr)
    {
        Task<GameRuntime> making = Task.Run(() => NewRuntime(options));
        Task<GameContent> content = Task.Run(() => GameContent.LoadCheckingLater(options.ContentDir ?? CatalogueLoader.DefaultContentFolder));
        _ = Task.Run(GameStartUp.WarmUp);
        try
        {
            using var window = new WindowHost(options, making, quit, session);
            bool open = window.Open();
            GameRuntime runtime = making.GetAwaiter().GetResult();
            // The window's thread runs the game from here on, as if the runtime had been made on it.
            using IDisposable current = runtime.Enter();
            GameContent loaded;
            try
            {
                loaded = content.GetAwaiter().GetResult();
                RegisterScenes(runtime, loaded);
            }
            catch (ContentException ex)
            {
                return ContentDamaged(ex, stderr);
            }
            if (!open)
            {
                return CommandLine.ExitFailure;
            }
            if (StartScene(runtime, options) is { } refused)
            {
                stderr.WriteLine($"Slyblade: {refused}");
                return CommandLine.ExitUsage;
            }
            // The levels' checks run on while the first frames draw; a fault they find ends the game, unsaved,
            // with its line, and no level is built before they passed.
            int code = window.Run(stopWhen: () => loaded.Checked.IsFaulted);
            return loaded.Checked.Exception?.InnerException is ContentException damaged ? ContentDamaged(damaged, stderr) : code;
        }
        finally
        {
            // A runtime that could not be made has thrown its fault above already.
            if (WaitQuietly(making) is { } runtime)
            {
                runtime.Dispose();
            }
        }
    }

    private static T? WaitQuietly<T>(Task<T> task) where T : class
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Every check over the content folder: each fault on a line, then a line saying how many; 1 with a fault, 0 without.</summary>
    internal static int CheckContent(string? contentDir, TextWriter stdout)
    {
        string folder = contentDir ?? CatalogueLoader.DefaultContentFolder;
        IReadOnlyList<ContentFault> faults = ContentChecks.CheckAll(folder);
        foreach (ContentFault fault in faults)
        {
            stdout.WriteLine(fault);
        }
        stdout.WriteLine(faults.Count == 0
            ? $"Slyblade: the content in {folder} has no fault"
            : $"Slyblade: the content in {folder} has {faults.Count} {(faults.Count == 1 ? "fault" : "faults")}");
        return faults.Count == 0 ? CommandLine.ExitOk : CommandLine.ExitFailure;
    }

    private static int ContentDamaged(ContentException ex, TextWriter stderr)
    {
        // A broken data file must say which file and which entry, not crash with a stack trace.
        stderr.WriteLine($"Slyblade: the game's content is damaged: {ex.Message}" + (ex.Lines.Count > 1 ? "; --check-content lists every one" : ""));
        return CommandLine.ExitFailure;
    }

    /// <summary>A runtime set up from the switches, with the host's scenes registered.</summary>
    public static GameRuntime CreateRuntime(HostOptions options)
    {
        GameContent content = LoadContent(options.ContentDir);
        GameRuntime runtime = NewRuntime(options);
        try
        {
            RegisterScenes(runtime, content);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
        return runtime;
    }

    /// <summary>A runtime set up from the switches (ads, backend settings and the font's character widths), without the game's scenes yet.</summary>
    internal static GameRuntime NewRuntime(HostOptions options)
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
        try
        {
            // Texts wrap with the widths the window draws them at, with or without a window.
            runtime.UI.TextMetrics = FontLibrary.ReadMetrics(runtime.Log);
            AdSettings.Use(runtime, new AdSettings { Readiness = options.Ads, Seed = options.Seed });
            if (options.Backend is not null || options.ReplayPath is not null)
            {
                // A replay talks to no server, whichever the recorded run had: its items are in the file.
                BackendSettings loaded = BackendSettings.Load(runtime.DataFolder, runtime);
                BackendSettings.Use(runtime, loaded with { Endpoint = options.Backend ?? loaded.Endpoint, Replayed = options.ReplayPath is not null });
            }
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
        return runtime;
    }

    internal static GameContent LoadContent(string? contentDir) => contentDir is null ? GameContent.LoadShipped() : GameContent.Load(contentDir);

    /// <summary>The host's own scenes, beside the game's.</summary>
    public static IReadOnlyList<string> HostSceneNames { get; } = [ShowcaseScene.Name, StressScene.Name];

    /// <summary>
    /// Scenes the host can start by name. All content (levels and catalogue) is loaded and checked here, before
    /// the first frame; a damaged file throws a <see cref="ContentException"/>.
    /// </summary>
    public static void RegisterScenes(GameRuntime runtime, GameContent content)
    {
        GameScenes.RegisterAll(runtime, content);
        runtime.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        runtime.Scenes.Register(StressScene.Name, StressScene.Build);
    }

    /// <summary>
    /// Starts the scene the switches name (with "--stage", "Init", whose start-up moves the saved progress to the
    /// level asked for and goes into play there) and the autoplay if asked; returns why it cannot, or null.
    /// </summary>
    internal static string? StartScene(GameRuntime runtime, HostOptions options)
    {
        string name = options.Scene;
        if (!runtime.Scenes.IsRegistered(name))
        {
            return $"no scene named \"{name}\"; known scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}";
        }
        GameContext context = GameContext.Of(runtime);
        if (options.Stage is int stage)
        {
            IReadOnlyList<StageInfo> stages = context.Content.stages;
            int level = options.Level ?? 1;
            if (PastTheLevels(stages, stage, level) is { } past)
            {
                return past;
            }
            int before = stages.Take(stage - 1).Sum(st => st.levels.Count);
            StartOptions.Use(runtime, new StartOptions { Level = (stage - 1, level - 1, before + level - 1) });
            name = SCENE_NAME.Init;
        }
        // The home screen needs the saved records: the run starts in "Init" and its start-up goes home.
        if (name == SCENE_NAME.Home)
        {
            StartOptions.Use(runtime, new StartOptions { Scene = name });
            name = SCENE_NAME.Init;
        }
        runtime.Log.Info($"Starting scene \"{name}\" (data folder {runtime.DataFolder})");
        runtime.Scenes.LoadScene(name);
        if (options.Autoplay)
        {
            runtime.Log.Info("The autoplay plays");
            Slyblade.Game.Player.AutoplayBot.Install(runtime);
        }
        if (options.Popup is { } popup)
        {
            PopupPeek.Install(runtime, popup);
        }
        return null;
    }

    /// <summary>Why `--stage <paramref name="stage"/> --level <paramref name="level"/>` (counted from 1) names no level of the game, or null.</summary>
    internal static string? PastTheLevels(IReadOnlyList<StageInfo> stages, int stage, int level)
    {
        if (stage > stages.Count)
        {
            return $"--stage {stage} is past the last stage: the game has stages 1 to {stages.Count}";
        }
        int levels = stages[stage - 1].levels.Count;
        return level > levels ? $"--level {level} is past the last level of stage {stage}: it has levels 1 to {levels}" : null;
    }
}
