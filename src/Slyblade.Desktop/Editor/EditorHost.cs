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

    private static readonly PieceKind[] Tools = [PieceKind.Wall, PieceKind.Obstacle, PieceKind.Guard, PieceKind.Stop, PieceKind.Coin, PieceKind.Searchlight];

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
        (int stage, int level) = options.Edit ?? throw new ArgumentException("No level to edit", nameof(options));
        string folder = Path.GetFullPath(options.ContentDir ?? CatalogueLoader.DefaultContentFolder);
        GameContent content;
        LevelEditor editor;
        try
        {
            content = GameContent.Load(folder);
            if (stage > content.stages.Count)
            {
                stderr.WriteLine($"Slyblade: --edit {stage} {level}: the game has stages 1 to {content.stages.Count}");
                return CommandLine.ExitUsage;
            }
            if (level > content.stages[stage - 1].levels.Count)
            {
                stderr.WriteLine($"Slyblade: --edit {stage} {level}: stage {stage} has levels 1 to {content.stages[stage - 1].levels.Count}");
                return CommandLine.ExitUsage;
            }
            editor = new LevelEditor(folder, content.stages[stage - 1], level - 1, LevelLoader.LoadKinds(folder));
        }
        catch (ContentException ex)
        {
            stderr.WriteLine($"Slyblade: the game's content is damaged: {ex.Message}");
            return CommandLine.ExitFailure;
        }
        using var host = new EditorHost(options, content, editor, quit);
        return host.Open() ? host.Loop() : CommandLine.ExitFailure;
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

    // ---- the header, the panel and the confirmation ----

    private void DrawHeader(EditorView v)
    {
        EditorPanel p = _panel!;
        float size = v.TextSize;
        Raylib.DrawRectangleRec(v.Header, EditorPanel.Background);
        Raylib.DrawLineEx(new Vector2(v.Header.X, v.Header.Y + v.Header.Height), new Vector2(v.Header.X + v.Header.Width, v.Header.Y + v.Header.Height), 1f, EditorPanel.Raised);
        string title = _texts.Format("EDITOR_LEVEL", _editor.StageIndex + 1, _editor.LevelIndex + 1, _editor.Level.name);
        float x = size * 0.8f;
        float y = v.Header.Y + (v.Header.Height - size) / 2f;
        p.Label(title, new Vector2(x, y), size, EditorPanel.Text);
        if (_editor.Unsaved)
        {
            float at = x + p.Measure(title, size) + size;
            Raylib.DrawCircleV(new Vector2(at, y + size * 0.55f), size * 0.25f, new Color(255, 180, 60, 255));
            p.Label(_texts["EDITOR_UNSAVED"], new Vector2(at + size * 0.5f, y + size * 0.1f), size * 0.85f, new Color(255, 180, 60, 255));
        }
        string file = LevelLoader.FileOf(_editor.StageIndex);
        p.Label(file, new Vector2(v.Header.Width - p.Measure(file, size * 0.8f) - x, y + size * 0.15f), size * 0.8f, EditorPanel.Dim);
        if (_toast is not null && Raylib.GetTime() < _toastUntil)
        {
            float tw = MathF.Min(p.Measure(_toast, size * 0.9f) + size * 1.2f, v.View.Width - size);
            var r = new Rectangle(v.View.X + (v.View.Width - tw) / 2f, v.View.Y + v.View.Height - size * 2.8f, tw, size * 2f);
            Raylib.DrawRectangleRounded(r, 0.3f, 6, _toastBad ? new Color(120, 30, 30, 235) : new Color(24, 70, 44, 235));
            p.Wrapped(_toast, new Vector2(r.X + size * 0.6f, r.Y + size * 0.5f), r.Width - size, size * 0.9f, EditorPanel.Text);
        }
    }

    private void DrawPanel(EditorView v)
    {
        EditorPanel p = _panel!;
        float size = v.TextSize;
        Raylib.DrawRectangleRec(v.Panel, EditorPanel.Background);
        if (v.Wide)
        {
            Raylib.DrawLineEx(new Vector2(v.Panel.X, 0), new Vector2(v.Panel.X, v.Height), 1f, EditorPanel.Raised);
        }
        else
        {
            Raylib.DrawLineEx(new Vector2(0, v.Panel.Y), new Vector2(v.Width, v.Panel.Y), 1f, EditorPanel.Raised);
        }
        float pad = size * 0.8f;
        float left = v.Panel.X + pad;
        float width = v.Panel.Width - 2 * pad;
        float y = v.Panel.Y + pad;
        float small = size * 0.82f;

        string[] tools = [_texts["EDITOR_TOOL_SELECT"], .. Tools.Select(t => _texts["EDITOR_TOOL_" + t.ToString().ToUpperInvariant()])];
        (Rectangle[] toolRects, float toolHeight) = p.Flow(tools, new Vector2(left, y), width, small);
        for (int i = 0; i < toolRects.Length; i++)
        {
            PieceKind? kind = i == 0 ? null : Tools[i - 1];
            bool enabled = kind != PieceKind.Stop || _editor.Selected is { Kind: PieceKind.Guard or PieceKind.Stop };
            if (p.Button(toolRects[i], tools[i], small, lit: _tool == kind, enabled: enabled))
            {
                _tool = kind;
            }
        }
        y += toolHeight + pad * 0.7f;

        string[] actions = [_texts["EDITOR_UNDO"], _texts["EDITOR_REDO"], _texts["EDITOR_DELETE"], _texts["EDITOR_PLAY"], _texts["EDITOR_BOT"], _texts["EDITOR_SAVE"]];
        (Rectangle[] actionRects, float actionHeight) = p.Flow(actions, new Vector2(left, y), width, small);
        if (p.Button(actionRects[0], actions[0], small, enabled: _editor.CanUndo))
        {
            _editor.Undo();
        }
        if (p.Button(actionRects[1], actions[1], small, enabled: _editor.CanRedo))
        {
            _editor.Redo();
        }
        if (p.Button(actionRects[2], actions[2], small, enabled: _editor.Selected is { Kind: not PieceKind.Hero }))
        {
            _editor.Delete();
        }
        if (p.Button(actionRects[3], actions[3], small, colour: new Color(38, 96, 60, 255)))
        {
            _playAsked = true;
        }
        if (p.Button(actionRects[4], actions[4], small, enabled: _bot is null || _bot.IsCompleted))
        {
            StartBot();
        }
        if (p.Button(actionRects[5], actions[5], small, colour: _editor.Unsaved ? new Color(40, 84, 150, 255) : null))
        {
            Save(confirmed: false);
        }
        y += actionHeight + pad;

        // The piece in hand.
        string selected = _editor.Selected is Piece piece ? Describe(piece) : _texts["EDITOR_NOTHING_SELECTED"];
        y += p.Wrapped(selected, new Vector2(left, y), width, small, _editor.Selected is null ? EditorPanel.Dim : EditorPanel.Text) + pad * 0.5f;

        // The bot's tries.
        if (BotLine() is { } bot)
        {
            bool current = _bot is { IsCompleted: true } && _botRevision == _editor.Revision;
            y += p.Wrapped(bot, new Vector2(left, y), width, small, current ? EditorPanel.Good : EditorPanel.Dim) + pad * 0.5f;
        }

        // The faults, live.
        Raylib.DrawLineEx(new Vector2(left, y), new Vector2(left + width, y), 1f, EditorPanel.Raised);
        y += pad * 0.6f;
        IReadOnlyList<ContentFault> faults = _editor.Faults;
        float keysTop = v.Panel.Y + v.Panel.Height - pad - p.Wrapped(_texts["EDITOR_KEYS"], Vector2.Zero, width, size * 0.68f, EditorPanel.Dim, draw: false);
        if (faults.Count == 0)
        {
            Raylib.DrawCircleV(new Vector2(left + small * 0.45f, y + small * 0.6f), small * 0.42f, EditorPanel.Good);
            y += p.Wrapped(_texts["EDITOR_NO_FAULTS"], new Vector2(left + small * 1.3f, y), width - small * 1.3f, small, EditorPanel.Good);
        }
        else
        {
            p.Label(_texts.Format("EDITOR_FAULTS", faults.Count), new Vector2(left, y), small, LevelPainter.Fault);
            y += small * 1.5f;
            foreach (ContentFault fault in faults)
            {
                if (y > keysTop - small * 2f)
                {
                    break;
                }
                Piece? at = _editor.PieceOf(fault);
                string text = (at is Piece f ? Describe(f, brief: true) + ": " : "") + Named(fault.Message);
                float h = p.Wrapped(text, Vector2.Zero, width - small * 1.2f, small, EditorPanel.Text, draw: false) + small * 0.6f;
                var row = new Rectangle(left, y, width, h);
                bool over = Raylib.CheckCollisionPointRec(p.Mouse, row);
                Raylib.DrawRectangleRounded(row, 0.15f, 6, over ? new Color(92, 40, 44, 255) : new Color(70, 34, 38, 255));
                Raylib.DrawRectangleRec(new Rectangle(left, y, 4f, h), LevelPainter.Fault);
                p.Wrapped(text, new Vector2(left + small * 0.8f, y + small * 0.3f), width - small * 1.2f, small, EditorPanel.Text);
                if (over && p.Pressed && at is Piece target)
                {
                    _editor.Select(target);
                }
                y += h + pad * 0.4f;
            }
        }
        p.Wrapped(_texts["EDITOR_KEYS"], new Vector2(left, keysTop), width, size * 0.68f, EditorPanel.Dim);
    }

    private void DrawConfirm(EditorView v)
    {
        EditorPanel p = _panel!;
        float size = v.TextSize;
        Raylib.DrawRectangle(0, 0, v.Width, v.Height, new Color(0, 0, 0, 150));
        float w = MathF.Min(v.Width - 2 * size, size * 26f);
        string message = _texts.Format("EDITOR_CONFIRM", _editor.Faults.Count);
        float textHeight = p.Wrapped(message, Vector2.Zero, w - 2 * size, size, EditorPanel.Text, draw: false);
        float h = textHeight + size * 5.5f;
        var box = new Rectangle((v.Width - w) / 2f, (v.Height - h) / 2f, w, h);
        Raylib.DrawRectangleRounded(box, 0.08f, 8, EditorPanel.Background);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.08f, 8, 2f, LevelPainter.Fault);
        p.Wrapped(message, new Vector2(box.X + size, box.Y + size), w - 2 * size, size, EditorPanel.Text);
        float bw = (w - 3 * size) / 2f;
        var anyway = new Rectangle(box.X + size, box.Y + h - size * 3f, bw, size * 2f);
        var cancel = new Rectangle(box.X + 2 * size + bw, anyway.Y, bw, size * 2f);
        if (p.Button(anyway, _texts["EDITOR_SAVE_ANYWAY"], size, colour: new Color(150, 44, 44, 255)) || _input.WasPressed(KeyboardKey.Enter))
        {
            _confirming = false;
            Save(confirmed: true);
        }
        else if (p.Button(cancel, _texts["EDITOR_CANCEL"], size) || _input.WasPressed(KeyboardKey.Escape))
        {
            _confirming = false;
        }
    }

    private string Describe(Piece piece, bool brief = false)
    {
        LevelInfo level = _editor.Level;
        string name = piece.Kind switch
        {
            PieceKind.Hero => _texts["EDITOR_PIECE_HERO"],
            PieceKind.Wall => _texts.Format("EDITOR_PIECE_WALL", piece.Index + 1),
            PieceKind.Obstacle => _texts.Format("EDITOR_PIECE_OBSTACLE", piece.Index + 1),
            PieceKind.Guard => _texts.Format("EDITOR_PIECE_GUARD", piece.Index + 1, level.enemies[piece.Index].kind.name),
            PieceKind.Stop => _texts.Format("EDITOR_PIECE_STOP", piece.Index + 1, piece.Point + 1),
            PieceKind.Coin => _texts.Format("EDITOR_PIECE_COIN", piece.Index + 1),
            _ => _texts.Format("EDITOR_PIECE_SEARCHLIGHT", piece.Index + 1),
        };
        if (brief)
        {
            return name;
        }
        Vector2 at = LevelEdits.PositionOf(level, piece);
        string text = name + "  ·  (" + N(at.X) + ", " + N(at.Y) + ")";
        return piece.Kind switch
        {
            PieceKind.Wall or PieceKind.Obstacle => text + "  ·  " + N(LevelEdits.SizeOf(level, piece).X) + " × " + N(LevelEdits.SizeOf(level, piece).Y)
                + "  ·  " + N((piece.Kind == PieceKind.Wall ? level.walls : level.obstacles)[piece.Index].rotation) + "°",
            PieceKind.Hero => text + "  ·  " + N(level.hero.facing) + "°",
            PieceKind.Guard => text + "  ·  " + N(level.enemies[piece.Index].facing) + "°  ·  " + level.enemies[piece.Index].patrolType,
            PieceKind.Searchlight => text + "  ·  " + N(level.searchlights[piece.Index].facing) + "° ± " + N(level.searchlights[piece.Index].sweep / 2f) + "°  ·  " + N(level.searchlights[piece.Index].range),
            _ => text,
        };
    }

    /// <summary>A fault's message with the entries it names ("walls[0]", "enemies[2].patrol[1]") given the names the panel shows.</summary>
    private string Named(string message) => EntryPath().Replace(message, m =>
        Piece.FromEntity(m.Groups[1].Value + m.Value[m.Groups[1].Length..].Split(' ')[0]) is Piece p && LevelEdits.Exists(_editor.Level, p) ? Describe(p, brief: true) : m.Value);

    [System.Text.RegularExpressions.GeneratedRegex(@"(walls|obstacles|enemies|coins|searchlights)\[\d+\](\.patrol\[\d+\])?( \([\w -]+\))?")]
    private static partial System.Text.RegularExpressions.Regex EntryPath();

    private static string N(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private void Toast(string text, bool bad = false)
    {
        _toast = text;
        _toastBad = bad;
        _toastUntil = Raylib.GetTime() + 4;
    }

    // ---- input ----

    private static bool Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    /// <summary>A key struck since the last frame (however briefly), or held long enough to repeat.</summary>
    private bool Stroke(KeyboardKey key) => _input.WasPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private void Keys()
    {
        bool ctrl = Held(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        bool shift = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        float step = shift ? 0.1f : 0.5f;
        Vector2 way = Vector2.Zero;
        if (Stroke(KeyboardKey.Left))
        {
            way.X -= 1f;
        }
        if (Stroke(KeyboardKey.Right))
        {
            way.X += 1f;
        }
        if (Stroke(KeyboardKey.Up))
        {
            way.Y += 1f;
        }
        if (Stroke(KeyboardKey.Down))
        {
            way.Y -= 1f;
        }
        if (way != Vector2.Zero)
        {
            if (ctrl)
            {
                _editor.Resize(way * step);
            }
            else
            {
                _editor.Nudge(way * step);
            }
        }
        float turn = shift ? 5f : 15f;
        if (Stroke(KeyboardKey.Q))
        {
            _editor.Rotate(-turn);
        }
        if (Stroke(KeyboardKey.E))
        {
            _editor.Rotate(turn);
        }
        if (_input.WasPressed(KeyboardKey.Delete) || _input.WasPressed(KeyboardKey.Backspace))
        {
            _editor.Delete();
        }
        if (ctrl && Stroke(KeyboardKey.Z))
        {
            if (shift)
            {
                _editor.Redo();
            }
            else
            {
                _editor.Undo();
            }
        }
        if (ctrl && Stroke(KeyboardKey.Y))
        {
            _editor.Redo();
        }
        if (Stroke(KeyboardKey.Tab))
        {
            _editor.SelectNext(shift ? -1 : 1);
        }
        if (ctrl && _input.WasPressed(KeyboardKey.S))
        {
            Save(confirmed: false);
        }
        if (_input.WasPressed(KeyboardKey.F5))
        {
            _playAsked = true;
        }
        if (!ctrl && _input.WasPressed(KeyboardKey.B) && (_bot is null || _bot.IsCompleted))
        {
            StartBot();
        }
        for (int i = 0; i < Tools.Length; i++)
        {
            if (_input.WasPressed(KeyboardKey.One + i))
            {
                _tool = Tools[i];
            }
        }
        if (_input.WasPressed(KeyboardKey.V))
        {
            _tool = null;
        }
        if (_input.WasPressed(KeyboardKey.Escape))
        {
            if (_tool is not null)
            {
                _tool = null;
            }
            else
            {
                _editor.Select((Piece?)null);
            }
        }
    }

    private void Mouse(EditorView v)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 floor = v.ToFloor(mouse);
        bool shift = Held(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) && v.InView(mouse))
        {
            _tool = null;
            _editor.Select((Piece?)null);
        }
        if (_input.MousePressed && v.InView(mouse))
        {
            Press(v, mouse, floor, shift);
        }
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && _drag != DragKind.None && _editor.Selected is Piece p)
        {
            Vector2 centre = LevelEdits.PositionOf(_editor.Level, p);
            switch (_drag)
            {
                case DragKind.Move:
                    Vector2 to = floor + _grab;
                    _editor.DragTo(shift ? to : new Vector2(MathF.Round(to.X * 10f) / 10f, MathF.Round(to.Y * 10f) / 10f));
                    break;
                case DragKind.Size:
                    BlockInfo b = p.Kind == PieceKind.Wall ? _editor.Level.walls[p.Index] : _editor.Level.obstacles[p.Index];
                    float a = b.rotation * MathUtil.Deg2Rad;
                    Vector2 d = floor - centre;
                    var local = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
                    Vector2 size = new(MathF.Abs(local.X) * 2f, MathF.Abs(local.Y) * 2f);
                    _editor.DragSize(shift ? size : new Vector2(MathF.Round(size.X * 10f) / 10f, MathF.Round(size.Y * 10f) / 10f));
                    break;
                case DragKind.Turn:
                    Vector2 w = floor - centre;
                    float facing = MathF.Atan2(w.X, w.Y) / MathUtil.Deg2Rad;
                    float snap = shift ? 1f : 15f;
                    _editor.DragTurn(MathF.Round(facing / snap) * snap - _turnFrom);
                    break;
            }
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _drag != DragKind.None)
        {
            _editor.EndDrag();
            _drag = DragKind.None;
        }
    }

    private void Press(EditorView v, Vector2 mouse, Vector2 floor, bool shift)
    {
        if (_editor.Selected is Piece held)
        {
            (Vector2[] corners, Vector2? turn) = LevelPainter.Handles(v, _editor.Level, held);
            float reach = LevelPainter.HandleSize + 4f;
            if (turn is Vector2 t && Vector2.Distance(t, mouse) <= reach)
            {
                _drag = DragKind.Turn;
                _turnFrom = Facing(held);
                _editor.BeginDrag();
                return;
            }
            if (corners.Any(c => Vector2.Distance(c, mouse) <= reach))
            {
                _drag = DragKind.Size;
                _editor.BeginDrag();
                return;
            }
        }
        if (_tool is PieceKind kind)
        {
            if (_editor.Add(kind, floor) is null)
            {
                Toast(_texts["EDITOR_STOP_NEEDS_GUARD"], bad: true);
            }
            else if (!shift && kind != PieceKind.Stop)
            {
                // One piece a click; Shift keeps the tool for more (stops stay: a patrol has several).
                _tool = null;
            }
            return;
        }
        if (_editor.Select(floor) is Piece picked)
        {
            _drag = DragKind.Move;
            _grab = LevelEdits.PositionOf(_editor.Level, picked) - floor;
            _editor.BeginDrag();
        }
    }

    private float Facing(Piece p) => p.Kind switch
    {
        PieceKind.Hero => _editor.Level.hero.facing,
        PieceKind.Wall => _editor.Level.walls[p.Index].rotation,
        PieceKind.Obstacle => _editor.Level.obstacles[p.Index].rotation,
        PieceKind.Guard => _editor.Level.enemies[p.Index].facing,
        PieceKind.Searchlight => _editor.Level.searchlights[p.Index].facing,
        _ => 0f,
    };

    // ---- save, play, bot ----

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
