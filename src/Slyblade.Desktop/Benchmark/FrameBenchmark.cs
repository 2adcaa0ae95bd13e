using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Slyblade.Desktop.Hosting;
using Slyblade.Engine;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// Frames per second of the stress scene through the whole host (engine frame, scene walk, drawing), beside
/// raylib alone drawing the same primitives, in one window with no frame cap. The difference per frame is
/// what the engine and the host add.
/// </summary>
internal static class FrameBenchmark
{
    private const int WarmUpFrames = 60;
    private const int DefaultFrames = 600;

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        int frames = options.Frames ?? DefaultFrames;
        using GameRuntime runtime = HostApp.CreateRuntime(options with { Scene = StressScene.Name });
        {
            using var window = new WindowHost(options, runtime);
            if (!window.Open())
            {
                stderr.WriteLine("Slyblade: the benchmark needs a window (run it under xvfb-run -a on a machine without a display).");
                return CommandLine.ExitFailure;
            }
            Raylib.SetTargetFPS(0);
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            runtime.Scenes.LoadScene(StressScene.Name);
            // The game's pacing must not cap the measurement.
            runtime.Clock.TargetFrameRate = 0;
            runtime.Clock.VSyncCount = 0;

            Measure host = MeasureHost(window, runtime, frames);
            using var bare = new BareRaylibLoop(window.Drawer.WorldShader, window.Drawer.Fonts);
            Measure raylib = MeasureBare(bare, frames);

            string Line(string what, Measure m) => string.Create(CultureInfo.InvariantCulture,
                $"{what,-34} {m.Fps,8:0.0} fps {m.MsPerFrame,8:0.000} ms/frame");
            stdout.WriteLine($"Frame benchmark: {StressLayout.BoxCount} boxes, {StressLayout.FanCount} fans, full-screen UI; {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} window, {frames} frames after {WarmUpFrames} warm-up");
            stdout.WriteLine(Line("host (engine frame + drawing)", host));
            stdout.WriteLine(Line("bare raylib loop, same primitives", raylib));
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"host cost per frame: {host.MsPerFrame - raylib.MsPerFrame:0.000} ms (engine frame {host.EngineMs:0.000} ms, host draw calls {host.DrawMs:0.000} ms; {window.Drawer.World.DrawCalls} world draw calls, {window.Drawer.Ui.ItemsDrawn} UI items)"));
            runtime.Quit();
            return CommandLine.ExitOk;
        }
    }

    private readonly record struct Measure(double Fps, double MsPerFrame, double EngineMs, double DrawMs);

    private static Measure MeasureHost(WindowHost window, GameRuntime runtime, int frames)
    {
        var engine = new Stopwatch();
        var draw = new Stopwatch();
        var total = new Stopwatch();
        for (int i = 0; i < WarmUpFrames + frames; i++)
        {
            if (i == WarmUpFrames)
            {
                engine.Reset();
                draw.Reset();
                total.Restart();
            }
            engine.Start();
            runtime.BeginFrame(runtime.Options.FrameTime);
            engine.Stop();
            Raylib.BeginDrawing();
            draw.Start();
            window.Drawer.Draw();
            draw.Stop();
            engine.Start();
            runtime.EndFrame();
            engine.Stop();
            Raylib.EndDrawing();
        }
        total.Stop();
        double ms = total.Elapsed.TotalMilliseconds / frames;
        return new Measure(1000 / ms, ms, engine.Elapsed.TotalMilliseconds / frames, draw.Elapsed.TotalMilliseconds / frames);
    }

    private static Measure MeasureBare(BareRaylibLoop bare, int frames)
    {
        var total = new Stopwatch();
        for (int i = 0; i < WarmUpFrames + frames; i++)
        {
            if (i == WarmUpFrames)
            {
                total.Restart();
            }
            Raylib.BeginDrawing();
            bare.DrawFrame(i / 60f);
            Raylib.EndDrawing();
        }
        total.Stop();
        double ms = total.Elapsed.TotalMilliseconds / frames;
        return new Measure(1000 / ms, ms, 0, 0);
    }
}
