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

    public HeadlessHost(HostOptions options, GameRuntime runtime, QuitRequest? quit = null)
    {
        _options = options;
        _runtime = runtime;
        _quit = quit ?? new QuitRequest();
    }

    public int FramesRun { get; private set; }

    public int Run()
    {
        while (!_quit.Requested && !_runtime.QuitRequested && (_options.Frames is not int limit || FramesRun < limit))
        {
            _runtime.StepFrame();
            FramesRun++;
        }
        if (_quit.Reason is { } reason)
        {
            _runtime.Log.Info($"{reason}: saving and quitting");
        }
        _runtime.Log.Info($"Headless run ends after {FramesRun} frames ({_runtime.Clock.Time:0.###} s of game time)");
        _runtime.Quit();
        return CommandLine.ExitOk;
    }
}
