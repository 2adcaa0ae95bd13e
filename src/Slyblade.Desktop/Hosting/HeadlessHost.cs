using Slyblade.Desktop.Replay;
using Slyblade.Engine;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// Runs the game with no window: every frame is one step of the virtual clock, as fast as the machine
/// goes. Ctrl+C, SIGTERM and SIGHUP (through <see cref="QuitRequest"/>) quit the way closing the window does,
/// so what the game saves on a focus loss is saved.
/// </summary>
internal sealed class HeadlessHost
{
    private readonly HostOptions _options;
    private readonly GameRuntime _runtime;
    private readonly QuitRequest _quit;
    private readonly ReplaySession? _session;

    public HeadlessHost(HostOptions options, GameRuntime runtime, QuitRequest? quit = null, ReplaySession? session = null)
    {
        _options = options;
        _runtime = runtime;
        _quit = quit ?? new QuitRequest();
        _session = session;
    }

    public int FramesRun { get; private set; }

    private readonly FrameInput _frame = new();
    private AppStateTracker? _appState;

    private AppStateTracker AppState => _appState ??= new AppStateTracker(_runtime);

    /// <summary>What a headless frame is given: the virtual frame time, the screen as it is, focus, no pointer of the host's.</summary>
    private void Live(FrameInput frame)
    {
        frame.Dt = _runtime.Options.FrameTime;
        frame.Width = _runtime.ScreenWidth;
        frame.Height = _runtime.ScreenHeight;
        frame.Focused = true;
        frame.Minimised = false;
        frame.PointerFed = false;
        frame.KeysHeld = default;
        frame.KeysPressed = default;
        frame.Text = string.Empty;
        frame.Pad = default;
    }

    public int Run()
    {
        while (!_quit.Requested && !_runtime.QuitRequested && (_options.Frames is not int limit || FramesRun < limit))
        {
            if (_session is { } session)
            {
                // The frame's input goes through the replay: written down as it is, or the recorded one in its place
                // (read on top of the frame before: a record holds only what changed).
                if (!session.Replaying)
                {
                    Live(_frame);
                }
                if (!session.NextFrame(_runtime, _frame, AppState))
                {
                    break;
                }
                ReplaySession.Feed(_runtime, AppState, _frame);
                _runtime.Tick(_frame.Dt);
                session.AfterFrame(_runtime, _frame);
            }
            else
            {
                _runtime.StepFrame();
            }
            FramesRun++;
        }
        if (_quit.Reason is { } reason)
        {
            _runtime.Log.Info($"{reason}: saving and quitting");
        }
        _runtime.Log.Info($"Headless run ends after {FramesRun} frames ({_runtime.Clock.Time:0.###} s of game time)");
        _runtime.Quit();
        return _session?.Finish(_runtime, CommandLine.ExitOk) ?? CommandLine.ExitOk;
    }
}
