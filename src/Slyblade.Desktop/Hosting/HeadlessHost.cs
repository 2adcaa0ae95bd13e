using Slyblade.Engine;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// Runs the game with no window: every frame is one step of the virtual clock, as fast as the machine
/// goes. Ctrl+C quits the way closing the window does, so what the game saves on a focus loss is saved.
/// </summary>
internal sealed class HeadlessHost
{
    private readonly HostOptions _options;
    private readonly GameRuntime _runtime;
    private volatile bool _interrupted;

    public HeadlessHost(HostOptions options, GameRuntime runtime)
    {
        _options = options;
        _runtime = runtime;
    }

    public int FramesRun { get; private set; }

    public int Run()
    {
        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            _interrupted = true;
        }

        Console.CancelKeyPress += OnCancel;
        try
        {
            while (!_interrupted && !_runtime.QuitRequested && (_options.Frames is not int limit || FramesRun < limit))
            {
                _runtime.StepFrame();
                FramesRun++;
            }
            _runtime.Log.Info($"Headless run ends after {FramesRun} frames ({_runtime.Clock.Time:0.###} s of game time)");
            _runtime.Quit();
            return CommandLine.ExitOk;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }
    }
}
