using Slyblade.Engine.Diagnostics;

namespace Slyblade.Engine;

/// <summary>
/// Owns one running game: scene graph, clocks, sequences, tweens, physics, input, UI events, audio,
/// services and the main-thread queue. Class-wide accessors (<see cref="Time"/>, find-by-type, the game's
/// singletons) resolve through <see cref="Current"/>, so each test can run a fresh runtime of its own.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    private static readonly AsyncLocal<GameRuntime?> s_current = new();

    private readonly OrderedRegistry<Transform> _roots = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startBatch = new();
    private readonly CallbackList _fixedUpdates = new();
    private readonly CallbackList _updates = new();
    private readonly CallbackList _lateUpdates = new();
    private readonly CallbackList _onGuis = new();
    private readonly List<GameObject> _constructing = new();
    private int _constructionDepth;
    private int _lastObjectId;
    private bool _disposed;

    public GameRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        s_current.Value = this;
        Log = new Log();
        if (Options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }
        DataFolder = Path.GetFullPath(Options.DataFolder ?? RuntimeOptions.DefaultDataFolder());
        Clock = new Clock();
        Random = Options.Seed is int seed ? new Random(seed) : new Random();
        Sequences = new SequenceScheduler(Clock, Log);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry();
        Services = new ServiceRegistry();
        MainThread = new MainThreadQueue();
        ScreenWidth = Options.ScreenWidth;
        ScreenHeight = Options.ScreenHeight;
        InitSubsystems();
    }

    /// <summary>The runtime of the calling code. Throws when none has been created on this flow.</summary>
    public static GameRuntime Current => s_current.Value ?? throw new InvalidOperationException("No game runtime is running: create a GameRuntime first.");

    /// <summary>The current runtime or null.</summary>
    public static GameRuntime? CurrentOrNull => s_current.Value;

    public RuntimeOptions Options { get; }

    public Log Log { get; }

    public Clock Clock { get; }

    /// <summary>The runtime's random source (seeded from <see cref="RuntimeOptions.Seed"/>).</summary>
    public Random Random { get; }

    public SequenceScheduler Sequences { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; }

    /// <summary>Typed slots for platform services and the game's singletons.</summary>
    public ServiceRegistry Services { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>The application's private data folder (absolute).</summary>
    public string DataFolder { get; }

    /// <summary>Screen size in pixels (the window's client area on the desktop).</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>True between the start and the end of a frame.</summary>
    public bool InFrame { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Set when the game asked to quit (the host closes the window).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Quit"/> has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The id of the next object made in this runtime (objects may be made off the main thread).</summary>
    internal int NextObjectId() => Interlocked.Increment(ref _lastObjectId);

    /// <summary>Makes this runtime the current one for the calling flow until the returned scope is disposed.</summary>
    public IDisposable Enter()
    {
        GameRuntime? previous = s_current.Value;
        if (ReferenceEquals(previous, this))
        {
            // Already current (the host drawing inside a frame): the scope that restores this runtime is always
            // the same one, so entering again allocates nothing.
            return _reentry ??= new Scope(this);
        }
        s_current.Value = this;
        return new Scope(previous);
    }

    private Scope? _reentry;

    private sealed class Scope(GameRuntime? previous) : IDisposable
    {
        public void Dispose() => s_current.Value = previous;
    }

    /// <summary>Reports the host's screen size in pixels.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    private UI.UiRect? _safeArea;

    /// <summary>
    /// The part of the screen the interface may use, in pixels (bottom-left origin, y up): what the host reported
    /// through <see cref="SetSafeArea"/>, kept within the screen; the whole screen until then (a desktop window).
    /// </summary>
    public UI.UiRect SafeArea
    {
        get
        {
            var screen = new UI.UiRect(0f, 0f, ScreenWidth, ScreenHeight);
            if (_safeArea is not UI.UiRect area)
            {
                return screen;
            }
            UI.UiRect inside = area.Intersect(screen);
            return inside.Width > 0f && inside.Height > 0f ? inside : screen;
        }
    }

    /// <summary>Reports the usable part of the screen (a device's notch or system bars left out); null for the whole screen.</summary>
    public void SetSafeArea(UI.UiRect? area) => _safeArea = area;

    // ---------------------------------------------------------------- frame

    /// <summary>
    /// Runs one whole frame of <paramref name="realElapsed"/> seconds, in this order:
    /// 1. actions other threads queued for the main thread;
    /// 2. clocks advance (game time scaled, real time not);
    /// 3. first-frame (Start) callbacks still due from earlier frames, then zero or more physics steps: physics-step callbacks, the simulation, trigger enter/leave,
    ///    sequences waiting for the physics step;
    /// 4. input: pointer and keys, then the UI event system (press, drag, release, clicks);
    /// 5. first-frame (Start) callbacks of components enabled since (a component created during a frame gets its
    ///    first-frame call in the next frame, before any of its per-frame calls);
    /// 6. every-frame callbacks, then sequences waiting for the next frame, for time or a condition, then tweens,
    ///    then audio (in real time);
    /// 7. after-frame (late) callbacks;
    /// 8. drawing, through <paramref name="draw"/> (the host), and immediate-mode overlays;
    /// 9. sequences waiting for the end of the frame;
    /// 10. destruction of what was destroyed during the frame, then scene activation.
    /// </summary>
    public void Tick(double realElapsed, Action? draw = null)
    {
        BeginFrame(realElapsed);
        try
        {
            draw?.Invoke();
        }
        finally
        {
            EndFrame();
        }
    }

    /// <summary>Steps 1 to 7 of <see cref="Tick"/>; the host draws, then calls <see cref="EndFrame"/>.</summary>
    public void BeginFrame(double realElapsed)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        s_current.Value = this;
        InFrame = true;

        MainThread.Drain(Log);

        int steps = Clock.Advance(realElapsed);
        // Components from earlier frames get their first-frame call before their first physics step too.
        RunStarts();
        for (int i = 0; i < steps; i++)
        {
            Clock.BeginFixedStep();
            Walk(_fixedUpdates, static c => ((IFixedUpdate)c).FixedUpdate());
            StepPhysics(Clock.FixedDeltaTime);
            Sequences.Run(SequenceScheduler.Phase.FixedStep);
        }
        Clock.EndFixedSteps();

        ProcessInput();

        RunStarts();

        Walk(_updates, static c => ((IUpdate)c).Update());
        Sequences.Run(SequenceScheduler.Phase.Update);
        UpdateTweens();
        UpdateAudio();

        Walk(_lateUpdates, static c => ((ILateUpdate)c).LateUpdate());
    }

    /// <summary>Steps 9 and 10 of <see cref="Tick"/>.</summary>
    public void EndFrame()
    {
        Sequences.Run(SequenceScheduler.Phase.EndOfFrame);
        ProcessDestroyQueue();
        Scenes.EndOfFrame();
        ProcessDestroyQueue();
        InFrame = false;
    }

    /// <summary>Runs one frame of the virtual frame time (<see cref="RuntimeOptions.FrameTime"/>).</summary>
    public void StepFrame() => Tick(Options.FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames of the virtual frame time.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            StepFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time (or real time) have passed.</summary>
    public void RunFor(double seconds, bool realTime = false)
    {
        double start = realTime ? Clock.RealTime : Clock.Time;
        int guard = (int)Math.Ceiling(seconds / Options.FrameTime) + 2;
        // At a time scale of 0 game time never moves; the guard keeps a game-time run from spinning forever.
        for (int i = 0; i < guard * 4 + 10; i++)
        {
            double now = realTime ? Clock.RealTime : Clock.Time;
            if (now - start >= seconds - 1e-9)
            {
                return;
            }
            StepFrame();
        }
    }

    /// <summary>
    /// Runs frames until a condition holds; false when it did not within <paramref name="seconds"/> of game time
    /// (or real time) on the virtual clock. For what the frames themselves bring about (a clip ending, an agent
    /// arriving): it never waits on the wall clock, so a run that times out costs only the frames it stepped.
    /// </summary>
    public bool RunUntilWithin(double seconds, Func<bool> condition, bool realTime = false)
    {
        double start = realTime ? Clock.RealTime : Clock.Time;
        // At a time scale of 0 game time never moves; the frame guard keeps such a run from spinning forever.
        int guard = (int)Math.Ceiling(seconds / Options.FrameTime) * 4 + 10;
        for (int i = 0; !condition(); i++)
        {
            double now = realTime ? Clock.RealTime : Clock.Time;
            if (now - start >= seconds - 1e-9 || i >= guard)
            {
                return false;
            }
            StepFrame();
        }
        return true;
    }

    /// <summary>
    /// Runs frames until a condition holds; false when it did not within <paramref name="timeoutSeconds"/> of
    /// wall-clock time. The timeout is measured on the wall clock, not the virtual one, because what a test waits
    /// for may arrive from another thread (a socket, a service answer) however fast the frames are stepped.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds)
            {
                return false;
            }
            StepFrame();
            if (MainThread.Pending == 0)
            {
                Thread.Yield();
            }
        }
        return true;
    }

    /// <summary>The overlays' draw calls (see <see cref="UI.ImmediateGui.Collect"/>).</summary>
    internal void RunOnGui() => Walk(_onGuis, static c => ((IOnGui)c).OnGUI());

    private void Walk(CallbackList list, Action<Component> call)
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                Component? c = list[i];
                if (c is null || !c.Started || !c.LiveEnabled)
                {
                    continue;
                }
                Invoke(c, call);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c}: {ex}");
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        // Start calls may enable more components; they queue into the other list for the next pass.
        (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
        List<Component> batch = _startBatch;
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            if (c.Started || c.IsDestroyed || !c.LiveEnabled)
            {
                continue;
            }
            c.Started = true;
            if (c is IStart)
            {
                Invoke(c, static x => ((IStart)x).Start());
            }
        }
        batch.Clear();
    }

    // ---------------------------------------------------------------- application events

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }
        HasFocus = hasFocus;
        Broadcast<IApplicationFocus>(c => c.OnApplicationFocus(hasFocus));
    }

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public void SetPause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Broadcast<IApplicationPause>(c => c.OnApplicationPause(paused));
    }

    /// <summary>Asks the host to close the game at the end of this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Quits: the application first loses focus (so everything saved at a focus loss is saved), then the
    /// quit callbacks run. Safe to call more than once.
    /// </summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }
        using IDisposable scope = Enter();
        SetFocus(false);
        HasQuit = true;
        Broadcast<IApplicationQuit>(c => c.OnApplicationQuit());
        ShutdownSubsystems();
    }

    /// <summary>Calls a capability on every live, enabled component of every loaded scene.</summary>
    public void Broadcast<T>(Action<T> call) where T : class
    {
        foreach (T target in FindObjectsOfType<T>(false))
        {
            if (target is Component c && (!c.LiveEnabled || c.IsDestroyed))
            {
                continue;
            }
            try
            {
                call(target);
            }
            catch (Exception ex)
            {
                Log.Error($"{target}: {ex}");
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        using (Enter())
        {
            Services.DisposeAll(Log);
        }
        ShutdownSubsystems();
        ReleaseSubsystems();
        if (ReferenceEquals(s_current.Value, this))
        {
            s_current.Value = null;
        }
    }
}
