using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Slyblade.Desktop.Fonts;
using Slyblade.Desktop.Hosting;
using Slyblade.Desktop.Input;
using Slyblade.Desktop.Rendering;
using Slyblade.Engine;
using Slyblade.Engine.Diagnostics;
using Color = Raylib_cs.Color;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Core.Checks;
using Slyblade.Game.Editor;
using Slyblade.Game.Scenes;

namespace Slyblade.Desktop.Editor;

/// <summary>
/// The level editor in a window ("--edit S L"): the level's top view with the panel of tools, the piece selected,
/// the bot's result and the content checks' faults. The mouse and the keys call the editor's actions
/// (<see cref="LevelEditor"/>); "Play" runs the game on the level as it stands in this window until Escape, "Bot"
/// lets the autoplay try it on worker threads, "Save" writes it into its stage file (after a warning when it has faults).
/// </summary>
internal sealed partial class EditorHost : IDisposable
{
    public const string Title = "Slyblade level editor";

    private static readonly PieceKind[] s_tools = [PieceKind.Wall, PieceKind.Obstacle, PieceKind.Guard, PieceKind.Stop, PieceKind.Coin, PieceKind.Searchlight];

    private readonly HostOptions _options;
    private readonly GameContent _content;
    private readonly LevelEditor _editor;
    private readonly QuitRequest _quit;
    private readonly EditorTexts _texts;
    private readonly Log _log = new();
    private readonly InputFeed _input = new();
    private FontLibrary? _fonts;
    private EditorPanel? _panel;
    private bool _windowOpen;

    private PieceKind? _tool;
    private DragKind _drag;
    private Vector2 _grab;
    private float _turnFrom;
    private bool _confirming;
    private bool _playAsked;
    private string? _toast;
    private bool _toastBad;
    private double _toastUntil;

    private Task<BotTry[]>? _bot;
    private CancellationTokenSource? _botCancel;
    private int _botDone;
    private int _botRevision;
    private string? _botLine;

    private enum DragKind
    {
        None,
        Move,
        Size,
        Turn,
    }

    private EditorHost(HostOptions options, GameContent content, LevelEditor editor, QuitRequest quit)
    {
        _options = options;
        _content = content;
        _editor = editor;
        _quit = quit;
        _texts = new EditorTexts(content.languages);
        _log.AddSink(new ConsoleLogSink());
    }

    /// <summary>Opens the editor on the level <see cref="HostOptions.Edit"/> names and runs it until the window closes; the exit code.</summary>
    public static int Run(HostOptions options, QuitRequest quit, TextWriter stderr)
    {
        if (Load(options, stderr, out int exitCode) is not var (content, editor))
        {
            return exitCode;
        }
        using var host = new EditorHost(options, content, editor, quit);
        return host.Open() ? host.Loop() : CommandLine.ExitFailure;
    }

    /// <summary>
    /// The content and the level <see cref="HostOptions.Edit"/> names, as the window opens them: levels with faults of
    /// the checks open (the level's are listed, and a line tells how many the content has), a file that cannot be read
    /// stops with one line and <paramref name="exitCode"/>; null then.
    /// </summary>
    internal static (GameContent Content, LevelEditor Editor)? Load(HostOptions options, TextWriter stderr, out int exitCode)
    {
        (int stage, int level) = options.Edit ?? throw new ArgumentException("No level to edit", nameof(options));
        string folder = Path.GetFullPath(options.ContentDir ?? CatalogueLoader.DefaultContentFolder);
        exitCode = CommandLine.ExitUsage;
        try
        {
            (GameContent content, IReadOnlyDictionary<string, EnemyKindInfo> kinds, IReadOnlyList<ContentFault> faults) = GameContent.LoadForEditing(folder);
            if (stage > content.stages.Count)
            {
                stderr.WriteLine($"Slyblade: --edit {stage} {level}: the game has stages 1 to {content.stages.Count}");
                return null;
            }
            if (level > content.stages[stage - 1].levels.Count)
            {
                stderr.WriteLine($"Slyblade: --edit {stage} {level}: stage {stage} has levels 1 to {content.stages[stage - 1].levels.Count}");
                return null;
            }
            if (faults.Count > 0)
            {
                stderr.WriteLine($"Slyblade: the content has {faults.Count} fault(s) the game refuses; the first: {faults[0]}");
            }
            exitCode = CommandLine.ExitOk;
            return (content, new LevelEditor(folder, content.stages[stage - 1], level - 1, kinds, content.stages));
        }
        catch (ContentException ex)
        {
            stderr.WriteLine($"Slyblade: the game's content is damaged: {ex.Message}");
            exitCode = CommandLine.ExitFailure;
            return null;
        }
    }

    private bool Open()
    {
        if (DisplayProbe.WhyNoDisplay(out IDisposable? probe) is { } reason)
        {
            _log.Error($"The window could not be opened: {reason}. Run under \"xvfb-run -a\".");
            return false;
        }
        using (probe)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            _log.Error("The window could not be opened (no display?). Run under \"xvfb-run -a\".");
            return false;
        }
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowMemory.MinWidth, WindowMemory.MinHeight);
        Raylib.SetTargetFPS(60);
        _fonts = FontLibrary.Load(_log);
        _panel = new EditorPanel(_fonts.Font);
        _log.Info($"Editing {_editor.Level.name} (stage {_editor.StageIndex + 1}, level {_editor.LevelIndex + 1}) of {_editor.FilePath}");
        if (_options.ContentDir is null)
        {
            _log.Warning("No --content folder given: saves go to the content beside the executable, which the next build replaces (from the source: --content src/Slyblade.Game/Content).");
        }
        return true;
    }

    private int Loop()
    {
        EditorPanel panel = _panel!;
        int frames = 0;
        int exitCode = CommandLine.ExitOk;
        while (!Raylib.WindowShouldClose() && !_quit.Requested)
        {
            var v = EditorView.Lay(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _editor.Level.floor.size);
            panel.Mouse = Raylib.GetMousePosition();
            panel.Pressed = _input.MousePressed;
            panel.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(21, 24, 28, 255));
            LevelPainter.Draw(v, _editor, _editor.Stage, panel.Font, Raylib.GetTime());
            DrawHeader(v);
            DrawPanel(v);
            if (_confirming)
            {
                DrawConfirm(v);
            }
            else
            {
                Keys();
                if (!panel.Took)
                {
                    Mouse(v);
                }
            }
            frames++;
            bool last = _options.Frames is int limit && frames >= limit;
            if (last && _options.ScreenshotPath is { } shot)
            {
                if (Screenshot.TrySave(shot, out string? problem))
                {
                    _log.Info($"Screenshot saved to \"{Path.GetFullPath(shot)}\" ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()})");
                }
                else
                {
                    _log.Error(problem!);
                    exitCode = CommandLine.ExitFailure;
                }
            }
            // What the frame took is gone; the event polls of the frame's end gather the next one's presses
            // (a click or a key struck between two polls included).
            _input.ClearPresses();
            _input.BeforePoll();
            Raylib.EndDrawing();
            _input.Harvest();
            if (frames == 1)
            {
                // The first frame is on screen: now the font's mipmaps may be built (small texts read sharper).
                _fonts!.FinishLoading();
            }
            if (last)
            {
                break;
            }
            if (_playAsked)
            {
                _playAsked = false;
                Play();
            }
        }
        _botCancel?.Cancel();
        if (_editor.Unsaved)
        {
            _log.Warning($"The editor closes with changes to {_editor.Level.name} that were not saved.");
        }
        return exitCode;
    }

    private void Save(bool confirmed)
    {
        try
        {
            if (_editor.Save(confirmed) == SaveOutcome.NeedsConfirm)
            {
                _confirming = true;
                return;
            }
            string shown = LevelLoader.FileOf(_editor.StageIndex);
            _log.Info($"Saved {_editor.Level.name} to {_editor.FilePath}" + (confirmed ? $" with {_editor.Faults.Count} fault(s)" : ""));
            Toast(_texts.Format("EDITOR_SAVED", shown));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The level could not be saved to {_editor.FilePath}: {ex.Message}");
            Toast(_texts.Format("EDITOR_SAVE_FAILED", ex.Message), bad: true);
        }
    }

    /// <summary>
    /// The game on the level as it stands, in this window, from a data folder of its own (the player's saves are not
    /// touched), until Escape or the window closes; the edits stay as they were.
    /// </summary>
    private void Play()
    {
        string data = Path.Combine(Path.GetTempPath(), "slyblade-editor-play-" + Guid.NewGuid().ToString("N"));
        HostOptions play = _options with
        {
            Edit = null,
            DataDir = data,
            Stage = _editor.StageIndex + 1,
            Level = _editor.LevelIndex + 1,
            Frames = null,
            ScreenshotPath = null,
            WindowGiven = true,
            WindowWidth = Raylib.GetRenderWidth(),
            WindowHeight = Raylib.GetRenderHeight(),
        };
        _log.Info($"Playing {_editor.Level.name} as edited (Escape goes back to the editor)");
        GameRuntime runtime = HostApp.NewRuntime(play);
        try
        {
            using IDisposable current = runtime.Enter();
            HostApp.RegisterScenes(runtime, BotTrials.WithStage(_content, _editor.Stage));
            if (HostApp.StartScene(runtime, play) is { } refused)
            {
                Toast(refused, bad: true);
                return;
            }
            using WindowHost host = WindowHost.InOpenWindow(play, runtime, KeyboardKey.Escape, _texts["EDITOR_PLAY_BACK"]);
            host.Run();
        }
        finally
        {
            runtime.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder harms nothing.
            }
        }
        Raylib.SetWindowTitle(Title);
        Raylib.SetTargetFPS(60);
    }

    private void StartBot()
    {
        _botCancel?.Cancel();
        _botCancel = new CancellationTokenSource();
        _botDone = 0;
        _botRevision = _editor.Revision;
        _botLine = null;
        _log.Info($"The bot tries {_editor.Level.name} as edited, {BotTrials.Seeds.Count} times");
        _bot = BotTrials.RunAsync(BotTrials.WithStage(_content, _editor.Stage), _editor.StageIndex, _editor.LevelIndex, _ => Interlocked.Increment(ref _botDone), _botCancel.Token);
    }

    private string? BotLine()
    {
        if (_bot is null)
        {
            return null;
        }
        if (!_bot.IsCompleted)
        {
            return _texts.Format("EDITOR_BOT_RUNNING", Volatile.Read(ref _botDone), BotTrials.Seeds.Count);
        }
        if (_botLine is null)
        {
            if (_bot.IsCompletedSuccessfully)
            {
                BotTry[] tries = _bot.Result;
                _botLine = _texts.Format("EDITOR_BOT_WON", tries.Count(t => t.Won), tries.Length);
                _log.Info($"Bot won {tries.Count(t => t.Won)}/{tries.Length}: {string.Join(", ", tries.Select(t => (t.Won ? "won" : "lost") + " in " + t.Seconds.ToString("0", CultureInfo.InvariantCulture) + " s"))}");
            }
            else
            {
                string why = _bot.Exception?.GetBaseException().Message ?? "stopped";
                _log.Warning($"The bot could not play the level: {why}");
                _botLine = _texts.Format("EDITOR_BOT_FAILED", why);
            }
        }
        return _botLine;
    }

    public void Dispose()
    {
        _botCancel?.Cancel();
        try
        {
            _bot?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A cancelled or failed try has said so already.
        }
        _botCancel?.Dispose();
        _fonts?.Dispose();
        _input.Dispose();
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
