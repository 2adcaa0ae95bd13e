namespace Slyblade.Engine;

// The subsystems the runtime drives at fixed points of the frame. Each lives in its own folder.
public sealed partial class GameRuntime
{
    /// <summary>Tweens of positions, scales, rotations, colours and values (advanced after the frame's sequences).</summary>
    public Tweens.TweenEngine Tweens { get; private set; } = null!;

    /// <summary>Pointer, keys and the on-screen joystick.</summary>
    public Input.InputSystem Input { get; private set; } = null!;

    /// <summary>Canvases and the UI event system (hit tests, press, drag, release, clicks).</summary>
    public UI.UiSystem UI { get; private set; } = null!;

    /// <summary>The immediate-mode overlays the host draws over the UI.</summary>
    public UI.ImmediateGui Gui { get; private set; } = null!;

    /// <summary>Colliders, bodies, ray casts and trigger volumes.</summary>
    public Physics.PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>Audio clips and sources on a backend (silent when headless).</summary>
    public Audio.AudioSystem Audio { get; private set; } = null!;

    /// <summary>The persistent key/value preference store.</summary>
    public Services.PreferenceStore Preferences { get; private set; } = null!;

    /// <summary>What the game may know about the device it runs on.</summary>
    public Services.DeviceInfo Device { get; private set; } = null!;

    /// <summary>The calendar the game reads: the system's clock, or a time a test set.</summary>
    public Services.WallClock WallClock { get; private set; } = null!;

    /// <summary>Cameras, lights, renderers and the scene's light settings, for the host to draw.</summary>
    public Rendering.RenderWorld Rendering { get; private set; } = null!;

    /// <summary>The log file in the data folder, when <see cref="RuntimeOptions.LogToFile"/> is set.</summary>
    public Diagnostics.FileLogSink? FileLog { get; private set; }

    private void InitSubsystems()
    {
        if (Options.LogToFile)
        {
            OpenFileLog();
        }
        Tweens = new Tweens.TweenEngine(this);
        Input = new Input.InputSystem(this);
        Gui = new UI.ImmediateGui(this);
        UI = new UI.UiSystem(this);
        Physics = new Physics.PhysicsWorld(this);
        Audio = new Audio.AudioSystem(this);
        Preferences = new Services.PreferenceStore(this);
        Device = new Services.DeviceInfo(this);
        WallClock = new Services.WallClock(Device);
        Rendering = new Rendering.RenderWorld(this);
    }

    private void OpenFileLog()
    {
        string path = Path.Combine(DataFolder, "logs", "game.log");
        try
        {
            // The sink's own lines (it pauses for the saves, goes on, turns off) reach the console and the recent lines.
            FileLog = new Diagnostics.FileLogSink(path, tell: message => Log.Warning(message));
            Log.AddSink(FileLog);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file '{path}' could not be opened ({ex.Message}); logging goes on without it.");
        }
    }

    private void StepPhysics(float dt) => Physics.Step(dt);

    private void ProcessInput()
    {
        Input.Process();
        UI.Process();
    }

    private void UpdateTweens() => Tweens.Update();

    // Audio follows real time: the pause menu's time scale of 0 must not freeze the music.
    private void UpdateAudio() => Audio.Update(Clock.UnscaledDeltaTime);

    private void ShutdownSubsystems()
    {
        Preferences.Save();
        Audio.Shutdown();
    }

    private void ReleaseSubsystems()
    {
        if (FileLog is { } sink)
        {
            Log.RemoveSink(sink);
            sink.Dispose();
            FileLog = null;
        }
    }
}
