using Raylib_cs;
using System.Diagnostics;
using Slyblade.Desktop.Audio;
using Slyblade.Desktop.Fonts;
using Slyblade.Desktop.Input;
using Slyblade.Desktop.Rendering;
using Slyblade.Desktop.Replay;
using Slyblade.Engine;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// The game in a native window: each frame it reports the window's state and input to the runtime, runs
/// the frame, draws the world, the UI canvas and the overlays, and paces to the game's frame rate.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Slyblade";

    /// <summary>The window's icon, relative to the executable's folder (release/icons/make_icons.sh draws it).</summary>
    public static readonly string IconPath = Path.Combine("assets", "icons", "slyblade.png");

    // The first frame a player could act on, logged for the cold-start benchmark.
    private readonly Benchmark.StartMilestones _milestones = new();

    private readonly HostOptions _options;
    private readonly Task<GameRuntime> _making;
    private GameRuntime? _runtime;
    private AppStateTracker? _appState;
    private readonly QuitRequest _quit;
    private readonly InputFeed _input = new();
    private readonly ReplaySession? _session;
    private readonly FrameInput _frame = new();
    private readonly FrameInput _unused = new();
    private FrameDrawer? _drawer;
    private int _appliedVSync = int.MinValue;
    private bool _windowOpen;
    private bool _audioOpen;
    private bool _audioTried;

    public WindowHost(HostOptions options, GameRuntime runtime, QuitRequest? quit = null, ReplaySession? session = null)
        : this(options, Task.FromResult(runtime), quit, session)
    {
    }

    /// <summary>
    /// A window for the runtime <paramref name="making"/> makes on another thread: the window opens meanwhile, and
    /// whatever needs the runtime first (the drawing, once the window is open) waits for it.
    /// </summary>
    public WindowHost(HostOptions options, Task<GameRuntime> making, QuitRequest? quit = null, ReplaySession? session = null)
    {
        _options = options;
        _making = making;
        _quit = quit ?? new QuitRequest();
        _session = session;
    }

    /// <summary>A key that ends <see cref="Run"/> (the level editor's "Play" goes back to the editor on Escape), never reaching the game.</summary>
    private KeyboardKey? _leaveKey;

    /// <summary>
    /// A host for <paramref name="runtime"/> in the window that is already open (the level editor's): the same
    /// frames as the game's own window, ended by <paramref name="leaveKey"/>; closing it leaves the window open.
    /// </summary>
    public static WindowHost InOpenWindow(HostOptions options, GameRuntime runtime, KeyboardKey leaveKey, string notice)
    {
        var host = new WindowHost(options, runtime) { _leaveKey = leaveKey };
        runtime.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        host._drawer = new FrameDrawer(runtime);
        host._notice = notice;
        host._noticeUntil = Stopwatch.GetTimestamp() + s_noticeTicks;
        return host;
    }

    private GameRuntime Runtime => _runtime ??= _making.GetAwaiter().GetResult();

    private AppStateTracker AppState => _appState ??= new AppStateTracker(Runtime);

    /// <summary>What draws the frames (once the window is open).</summary>
    internal FrameDrawer Drawer => _drawer ?? throw new InvalidOperationException("Open the window first.");

    /// <summary>
    /// Opens the window; false (logged) when no window can be had. The audio device opens after the first frame
    /// is drawn (<see cref="OpenAudio"/>): until then the engine's silent backend plays, and what it started is
    /// handed over to the device.
    /// </summary>
    public bool Open()
    {
        // The font's glyphs are rasterised on another thread while the window opens.
        Task<FontGlyphs> glyphs = Task.Run(static () => FontGlyphs.Rasterise(Path.Combine(AppContext.BaseDirectory, FontLibrary.RelativePath)));
        bool open = false;
        try
        {
            open = OpenWindow(glyphs);
            return open;
        }
        finally
        {
            if (!open)
            {
                glyphs.GetAwaiter().GetResult().Dispose();
            }
        }
    }

    private bool OpenWindow(Task<FontGlyphs> glyphs)
    {
        if (DisplayProbe.WhyNoDisplay(out IDisposable? probe) is { } reason)
        {
            Runtime.Log.Error($"The window could not be opened: {reason}. Run under \"xvfb-run -a\" or with --headless.");
            return false;
        }
        using (probe)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling hint: asking for it made the window a good part slower to open, and the software
            // GL the game is checked on draws the same pixels either way.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            Runtime.Log.Error("The window could not be opened (no display?). Run under \"xvfb-run -a\" or with --headless.");
            return false;
        }
        _windowOpen = true;
        SetIcon();
        _input.WatchButtonsOnDisplay();
        // Escape belongs to the game (it is the back key), not a hidden way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowMemory.MinWidth, WindowMemory.MinHeight);
        RestoreWindow();
        Runtime.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _drawer = new FrameDrawer(Runtime, glyphs.GetAwaiter().GetResult(), _options.ContentDir);
        _drawer.PhysicsView.Enabled = _options.DebugPhysics;
        return true;
    }

    /// <summary>Brings back the window of the last run (see <see cref="WindowMemory.Choose"/>).</summary>
    private void RestoreWindow()
    {
        var screens = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        WindowPlacement? remembered = WindowMemory.Read(Runtime.DataFolder);
        if (WindowMemory.Choose(remembered, screens, _options.WindowGiven, HostOptions.DefaultWindowWidth, HostOptions.DefaultWindowHeight) is not { } p)
        {
            return;
        }
        if (p != remembered)
        {
            Runtime.Log.Info($"The remembered window {remembered!.Value.Width}x{remembered.Value.Height} does not fit the screens now: {p.Width}x{p.Height} instead");
        }
        Raylib.SetWindowSize(p.Width, p.Height);
        if (WindowMemory.HasPlace(p))
        {
            Raylib.SetWindowPosition(p.X, p.Y);
        }
        if (p.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        _windowed = p with { Fullscreen = false };
    }

    /// <summary>The window's last size and place out of fullscreen, kept for the next start.</summary>
    private WindowPlacement? _windowed;

    private bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void NoteWindow()
    {
        if (!Fullscreen && !Raylib.IsWindowMinimized())
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            _windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
    }

    private void RememberWindow()
    {
        NoteWindow();
        if (_windowed is { } w)
        {
            if (!WindowMemory.Write(Runtime.DataFolder, w with { Fullscreen = Fullscreen }))
            {
                Runtime.Log.Warning("The window's size and place could not be kept in the data folder.");
            }
        }
    }

    /// <summary>The window's icon, the one the desktop entry shows, from beside the executable; without it the system's own (logged).</summary>
    private void SetIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, IconPath);
        if (!File.Exists(path))
        {
            Runtime.Log.Warning($"The window's icon \"{path}\" is missing; the system's own is shown.");
            return;
        }
        Image icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }

    /// <summary>
    /// Opens the audio device (once) and hands over to it whatever sounds on the engine's silent backend, each
    /// voice from where it was; without a device the game stays silent (logged once).
    /// </summary>
    public void OpenAudio()
    {
        if (_audioTried)
        {
            return;
        }
        _audioTried = true;
        _audioOpen = AudioDevice.TryOpen(Runtime.Log);
        if (_audioOpen)
        {
            Runtime.Audio.HandOver(new RaylibAudioBackend());
        }
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or the frame count is reached; or until
    /// <paramref name="stopWhen"/> holds before a frame: then it ends at once with a failure, saving nothing.
    /// </summary>
    public int Run(Func<bool>? stopWhen = null)
    {
        if (_drawer is null)
        {
            throw new InvalidOperationException("Open the window first.");
        }
        int frames = 0;
        bool screenshotTaken = false;
        int exitCode = CommandLine.ExitOk;
        while (true)
        {
            if (Raylib.WindowShouldClose() || _quit.Requested || (_leaveKey is KeyboardKey leave && _input.WasPressed(leave)))
            {
                break;
            }
            if (stopWhen?.Invoke() == true)
            {
                return CommandLine.ExitFailure;
            }
            long frameStart = Stopwatch.GetTimestamp();
            if (_input.WasPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (_input.WasPressed(KeyboardKey.F3))
            {
                _drawer.PhysicsView.Toggle();
            }

            if (_input.WasPressed(KeyboardKey.F9))
            {
                KeepReplay();
            }
            bool replaying = _session?.Replaying == true;
            bool focused = Raylib.IsWindowFocused();
            bool minimised = Raylib.IsWindowMinimized();
            if (minimised && _options.Frames is null && !replaying)
            {
                // A paused game does not run, as on a phone; keep the window responsive.
                AppState.Observe(focused, minimised);
                _session?.Idle(Runtime, focused, minimised);
                _input.BeforePoll();
                Raylib.PollInputEvents();
                _input.Harvest();
                Thread.Sleep(50);
                continue;
            }

            ApplyFramePacing();
            NoteWindow();
            // What the window shows this frame; a replay puts the recorded frame in its place (the window's own
            // presses are still taken, and dropped).
            FrameInput frame = replaying ? _unused : _frame;
            // The first frame has no measured length yet; use the virtual frame time.
            frame.Dt = frames == 0 ? Runtime.Options.FrameTime : Raylib.GetFrameTime();
            frame.Width = Raylib.GetRenderWidth();
            frame.Height = Raylib.GetRenderHeight();
            frame.Focused = focused;
            frame.Minimised = minimised;
            _input.CaptureFromWindow(frame, frame.Width, frame.Height, pointer: !_options.Autoplay);
            if (_session is { } session && !session.NextFrame(Runtime, _frame, AppState))
            {
                break;
            }
            ReplaySession.Feed(Runtime, AppState, _frame);
            double dt = _frame.Dt;
            Runtime.BeginFrame(dt);
            Raylib.BeginDrawing();
            try
            {
                _drawer.Draw();
                DrawNotice();
                frames++;
                bool last = Runtime.QuitRequested || (_options.Frames is int limit && frames >= limit);
                if (last && _options.ScreenshotPath is not null)
                {
                    exitCode = SaveScreenshot();
                    screenshotTaken = true;
                }
            }
            finally
            {
                Runtime.EndFrame();
                // Ends the frame and polls the window's events.
                _input.BeforePoll();
                Raylib.EndDrawing();
                _input.Harvest();
            }
            _session?.AfterFrame(Runtime, _frame);
            _milestones.AfterFrame(Runtime);
            if (frames == 1)
            {
                // The cold-start benchmark waits for this line.
                Runtime.Log.Info($"{Benchmark.BareFirstFrame.Marker} {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the start");
                // Opening the audio device took a good part of the start-up; the first frame does not wait for it.
                OpenAudio();
            }
            if (Runtime.QuitRequested || (_options.Frames is int n && frames >= n))
            {
                break;
            }
            WaitForNextFrame(frameStart);
        }

        if (_options.ScreenshotPath is not null && !screenshotTaken)
        {
            // The window was closed: the last shown frame is gone from the back buffer, so draw it again.
            Raylib.BeginDrawing();
            _drawer.Draw();
            DrawNotice();
            exitCode = SaveScreenshot();
            Raylib.EndDrawing();
        }
        if (_quit.Reason is { } reason)
        {
            Runtime.Log.Info($"{reason}: saving and quitting");
        }
        Runtime.Log.Info($"Window closes after {frames} frames");
        RememberWindow();
        AppState.Close();
        return _session?.Finish(Runtime, exitCode) ?? exitCode;
    }

    private int SaveScreenshot()
    {
        if (Screenshot.TrySave(_options.ScreenshotPath!, out string? problem))
        {
            Runtime.Log.Info($"Screenshot saved to \"{Path.GetFullPath(_options.ScreenshotPath!)}\" ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()})");
            return CommandLine.ExitOk;
        }
        Runtime.Log.Error(problem!);
        return CommandLine.ExitFailure;
    }

    /// <summary>Applies the game's vertical sync when it changes; the frame rate is kept by <see cref="WaitForNextFrame"/>.</summary>
    private void ApplyFramePacing()
    {
        int vsync = Runtime.Clock.VSyncCount;
        if (vsync == _appliedVSync)
        {
            return;
        }
        if (vsync > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // raylib does not wait by itself: a wait inside it would poll the events only once a frame.
        Raylib.SetTargetFPS(0);
        _appliedVSync = vsync;
    }

    /// <summary>
    /// Waits out the rest of the frame at the game's target frame rate (not with vertical sync on, where the
    /// display sets the pace; a target of 0 or less runs as fast as possible), polling the window's events about
    /// every millisecond so a press and release shorter than a frame are both seen.
    /// </summary>
    private void WaitForNextFrame(long frameStart)
    {
        int target = Runtime.Clock.TargetFrameRate;
        if (Runtime.Clock.VSyncCount > 0 || target <= 0)
        {
            return;
        }
        long end = frameStart + Stopwatch.Frequency / target;
        for (long now = Stopwatch.GetTimestamp(); now < end; now = Stopwatch.GetTimestamp())
        {
            if (end - now > Stopwatch.Frequency / 500)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
            _input.BeforePoll();
            Raylib.PollInputEvents();
            _input.Harvest();
        }
    }

    /// <summary>How long the line saying where F9 kept the replay stays on screen.</summary>
    private static readonly long s_noticeTicks = Stopwatch.Frequency * 6;

    private string? _notice;
    private long _noticeUntil;

    /// <summary>F9: the run so far is kept as a replay in the data folder, and one line on screen says where.</summary>
    private void KeepReplay()
    {
        if (_session is null || _session.Replaying)
        {
            return;
        }
        string? path;
        try
        {
            path = _session.Keep(Runtime.DataFolder, DateTime.Now);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"The replay could not be kept: {ex.Message}");
            return;
        }
        if (path is null)
        {
            return;
        }
        Runtime.Log.Info($"Replay of the run so far kept at \"{path}\"");
        using IDisposable scope = Runtime.Enter();
        _notice = string.Format(System.Globalization.CultureInfo.InvariantCulture, Slyblade.Game.Shell.LocalizationManager.instance.Get("REPLAY_KEPT"), path);
        _noticeUntil = Stopwatch.GetTimestamp() + s_noticeTicks;
    }

    /// <summary>The line F9 left, across the top of the window, drawn by the host (it is no part of the game, so a replay of the run is not changed by it).</summary>
    private void DrawNotice()
    {
        if (_notice is null)
        {
            return;
        }
        if (Stopwatch.GetTimestamp() > _noticeUntil)
        {
            _notice = null;
            return;
        }
        int width = Raylib.GetRenderWidth();
        float size = Math.Clamp(width / 30f, 12f, 28f);
        Font font = _drawer!.Fonts.Font;
        System.Numerics.Vector2 extent = Raylib.MeasureTextEx(font, _notice, size, 1f);
        // Smaller rather than cut when the path is long.
        if (extent.X > width - 16)
        {
            size *= (width - 16) / extent.X;
        }
        Raylib.DrawRectangle(0, 0, width, (int)(size * 2.2f), new Raylib_cs.Color(0, 0, 0, 240));
        Raylib.DrawTextEx(font, _notice, new System.Numerics.Vector2(8, size * 0.6f), size, 1f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        _input.Dispose();
        _drawer?.Dispose();
        _drawer = null;
        if (_audioOpen)
        {
            AudioDevice.Close();
            _audioOpen = false;
        }
        if (_windowOpen)
        {
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }
}
