using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Slyblade.Desktop.Hosting;
using Slyblade.Desktop.Rendering;
using Slyblade.Engine;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// Frames of the stress scene through the whole host (engine frame, scene walk, drawing), beside raylib alone
/// drawing the same primitives, in one window with no frame cap. The two loops take turns in blocks of
/// frames (host then bare, then bare then host, ...), so a busy machine slows both alike; the figure is the
/// median over the blocks of host time over bare time. Also counts the bytes the engine frame and the host's
/// drawing allocate per frame once warm (both should be 0).
/// </summary>
internal static class FrameBenchmark
{
    private const int WarmUpFrames = 60;
    private const int DefaultFrames = 600;
    private const int BlockFrames = 30;

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        int frames = Math.Max(BlockFrames, options.Frames ?? DefaultFrames);
        using GameRuntime runtime = HostApp.CreateRuntime(options with { Scene = StressScene.Name });
        {
            using var window = new WindowHost(options, runtime);
            if (!window.Open())
            {
                stderr.WriteLine("Slyblade: the benchmark needs a window (run it under xvfb-run -a on a machine without a display).");
                return CommandLine.ExitFailure;
            }
            window.OpenAudio();
            Raylib.SetTargetFPS(0);
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            runtime.Scenes.LoadScene(StressScene.Name);
            // The game's pacing must not cap the measurement.
            runtime.Clock.TargetFrameRate = 0;
            runtime.Clock.VSyncCount = 0;
            using var bare = new BareRaylibLoop(window.Drawer.WorldShader, window.Drawer.Fonts);

            var host = new HostLoop(window, runtime);
            host.Run(WarmUpFrames);
            RunBare(bare, WarmUpFrames, 0);
            host.ResetCounts();
            int blocks = frames / BlockFrames;
            (double hostMs, double bareMs, double ratio) = Interleave(blocks, host.Run, (n, b) => RunBare(bare, n, b * BlockFrames));
            int measured = blocks * BlockFrames;
            stdout.WriteLine($"Frame benchmark: {StressLayout.BoxCount} boxes, {StressLayout.FanCount} fans, full-screen UI; {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()} window, {blocks} blocks of {BlockFrames} frames taken in turns after {WarmUpFrames} warm-up");
            stdout.WriteLine(Line("host (engine frame + drawing)", hostMs));
            stdout.WriteLine(Line("bare raylib loop, same primitives", bareMs));
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"host / bare: {ratio:0.00}x (median of the block pairs; engine frame {host.EngineMs / measured:0.000} ms, host draw calls {host.DrawMs / measured:0.000} ms; {window.Drawer.World.DrawCalls} world draw calls, {window.Drawer.Ui.ItemsDrawn} UI items)"));
            stdout.WriteLine(host.Allocated(measured));

            RunLevel(options, runtime, window, host, blocks, stdout);
            runtime.Quit();
            return CommandLine.ExitOk;
        }
    }

    /// <summary>The heaviest shipped level (most enemies, a searchlight and the most shadow spots): stage 9, level 3.</summary>
    private const int HeaviestStage = 9;
    private const int HeaviestLevel = 3;

    /// <summary>Frames into the level before measuring: the start-up, the level's intro and the autoplay under way (then on until play has begun).</summary>
    private const int LevelLeadInFrames = 240;

    /// <summary>Frames of the held level played before measuring.</summary>
    private const int InPlayWarmUpFrames = 600;

    /// <summary>
    /// The heaviest shipped level, the autoplay playing it, through the whole host, beside raylib drawing the
    /// same meshes from the same camera with its own unlit shader (the world as the host last saw it, no UI).
    /// </summary>
    private static void RunLevel(HostOptions options, GameRuntime runtime, WindowHost window, HostLoop host, int blocks, TextWriter stdout)
    {
        string? failure = HostApp.StartScene(runtime, options with { Stage = HeaviestStage, Level = HeaviestLevel, Autoplay = true });
        if (failure is not null)
        {
            stdout.WriteLine($"Level benchmark skipped: {failure}");
            return;
        }
        host.Run(LevelLeadInFrames);
        for (int i = 0; i < LevelHold.MostLeadInFrames && !LevelHold.InPlay(runtime); i++)
        {
            host.Run(1);
        }
        // The level stays in play while it is measured: the guards see, walk and shoot, the hero sneaks and strikes.
        LevelHold hold = LevelHold.Take(runtime);
        host.AfterFrame = hold.AfterFrame;
        // The game sets its own pacing as it starts; it must not cap the measurement.
        runtime.Clock.TargetFrameRate = 0;
        runtime.Clock.VSyncCount = 0;
        // A while of play before measuring: the first blows, shots and hits fill the fight's pools, as a few
        // seconds of any level do.
        host.Run(InPlayWarmUpFrames);
        RunPlain(runtime, window, WarmUpFrames);
        host.ResetCounts();
        (double hostMs, double plainMs, double ratio) = Interleave(blocks, host.Run, (n, _) => RunPlain(runtime, window, n));
        int measured = blocks * BlockFrames;
        stdout.WriteLine($"Level benchmark: stage {HeaviestStage} level {HeaviestLevel} played by the autoplay (scene \"{runtime.Scenes.ActiveScene.Name}\" at the end), {blocks} blocks of {BlockFrames} frames taken in turns");
        stdout.WriteLine(Line("host (engine frame + drawing)", hostMs));
        stdout.WriteLine(Line("raylib, same meshes, plain shader", plainMs));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"host / plain: {ratio:0.00}x (median of the block pairs; engine frame {host.EngineMs / measured:0.000} ms, host draw calls {host.DrawMs / measured:0.000} ms; {window.Drawer.World.DrawCalls} world draw calls ({window.Drawer.World.GroundDraws} of the ground at height {window.Drawer.World.GroundHeight:0.00}), {window.Drawer.World.ShadowSpots} shadow spots, {window.Drawer.World.CrowdedShadowCells} of {ShadowGrid.Cells} ground cells with more than {ShadowGrid.PerCell})"));
        stdout.WriteLine(host.Allocated(measured));
        stdout.WriteLine(hold.Report());
        if (options.BenchmarkParts)
        {
            MeasureParts(window, host, blocks, stdout);
        }
        host.AfterFrame = null;
        // Where the difference lies: the world alone through our shader against the plain one, no engine, no UI.
        s_issue[0].Reset();
        s_issue[1].Reset();
        (double litMs, double plainAgainMs, double litRatio) = Interleave(blocks, n => RunPlain(runtime, window, n, lit: true), (n, _) => RunPlain(runtime, window, n));
        stdout.WriteLine(Line("the world alone, our lit shader", litMs));
        stdout.WriteLine(Line("raylib, same meshes, plain shader", plainAgainMs));
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world lit / plain: {litRatio:0.00}x (median of the block pairs; issuing the draws {s_issue[0].Elapsed.TotalMilliseconds / measured:0.000} ms lit, {s_issue[1].Elapsed.TotalMilliseconds / measured:0.000} ms plain per frame)"));
    }

    /// <summary>Parts of the drawing left out one at a time, each in turns with the whole drawing.</summary>
    private static readonly DrawParts[] s_parts =
        [DrawParts.GroundTexture | DrawParts.FlatProgram, DrawParts.GroundTexture, DrawParts.FlatProgram, DrawParts.ShadowSpots, DrawParts.Light, DrawParts.Silhouettes, DrawParts.Transparent, DrawParts.Ui, DrawParts.DrawUniforms];

    /// <summary>
    /// The held level's frames with one part of the drawing left out, in turns with the whole drawing: the share
    /// of the whole frame each part takes (1 - without / with).
    /// </summary>
    private static void MeasureParts(WindowHost window, HostLoop host, int blocks, TextWriter stdout)
    {
        WorldRenderer world = window.Drawer.World;
        foreach (DrawParts part in s_parts)
        {
            long cpuWith = 0, cpuWithout = 0;
            (double withMs, double withoutMs, double ratio) = Interleave(blocks, n =>
            {
                TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
                double ms = host.Run(n);
                cpuWith += (Process.GetCurrentProcess().TotalProcessorTime - cpu).Ticks;
                return ms;
            }, (n, _) =>
            {
                world.Without = part;
                TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime;
                double ms = host.Run(n);
                cpuWithout += (Process.GetCurrentProcess().TotalProcessorTime - cpu).Ticks;
                world.Without = DrawParts.None;
                return ms;
            });
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"without {part}: {withoutMs:0.000} ms/frame beside {withMs:0.000} ms whole: {1 - 1 / ratio:0.0%} of the frame (median of the block pairs); processor time {1 - cpuWithout / (double)Math.Max(1, cpuWith):0.0%} of the whole's"));
        }
    }

    /// <summary>Time spent issuing the draws of <see cref="RunPlain"/> (lit, plain), before the frame is handed to the driver.</summary>
    private static readonly Stopwatch[] s_issue = [new(), new()];

    private static double RunPlain(GameRuntime runtime, WindowHost window, int frames, bool lit = false)
    {
        long start = Stopwatch.GetTimestamp();
        Stopwatch issue = s_issue[lit ? 0 : 1];
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            issue.Start();
            using (runtime.Enter())
            {
                if (lit)
                {
                    window.Drawer.World.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                }
                else
                {
                    window.Drawer.World.DrawPlain(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                }
            }
            issue.Stop();
            Raylib.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    /// <summary>Blocks of the two loops in turns (a then b, then b then a, ...): the medians and the median ratio.</summary>
    private static (double A, double B, double Ratio) Interleave(int blocks, Func<int, double> a, Func<int, int, double> b)
    {
        var aMs = new double[blocks];
        var bMs = new double[blocks];
        var ratios = new double[blocks];
        for (int k = 0; k < blocks; k++)
        {
            if (k % 2 == 0)
            {
                aMs[k] = a(BlockFrames);
                bMs[k] = b(BlockFrames, k);
            }
            else
            {
                bMs[k] = b(BlockFrames, k);
                aMs[k] = a(BlockFrames);
            }
            ratios[k] = aMs[k] / bMs[k];
        }
        return (Median(aMs), Median(bMs), Median(ratios));
    }

    private static string Line(string what, double ms) => string.Create(CultureInfo.InvariantCulture,
        $"{what,-34} {1000 / ms,8:0.0} fps {ms,8:0.000} ms/frame (median block)");

    /// <summary>The host's frames, with the time and bytes of the engine frame and the drawing kept apart.</summary>
    private sealed class HostLoop(WindowHost window, GameRuntime runtime)
    {
        private readonly Stopwatch _engine = new();
        private readonly Stopwatch _draw = new();

        public long EngineBytes { get; private set; }

        public long DrawBytes { get; private set; }

        public double EngineMs => _engine.Elapsed.TotalMilliseconds;

        public double DrawMs => _draw.Elapsed.TotalMilliseconds;

        /// <summary>Called after each frame, outside the times and bytes counted.</summary>
        public Action? AfterFrame { get; set; }

        /// <summary>Bytes per frame over all the frames, and in the block of frames that allocated least.</summary>
        public string Allocated(int frames) => string.Create(CultureInfo.InvariantCulture,
            $"allocated per frame: engine {EngineBytes / (double)frames:0} B, host drawing {DrawBytes / (double)frames:0} B; in the quietest block engine {_quietestEngine / (double)_quietestFrames:0} B, drawing {_quietestDraw / (double)_quietestFrames:0} B; {_blocksAllocating} of {_blocks} blocks allocated");

        private long _quietestEngine = long.MaxValue;
        private long _quietestDraw;
        private int _quietestFrames = 1;
        private int _blocks;
        private int _blocksAllocating;

        public void ResetCounts()
        {
            _engine.Reset();
            _draw.Reset();
            EngineBytes = DrawBytes = 0;
            (_quietestEngine, _quietestDraw, _quietestFrames, _blocks, _blocksAllocating) = (long.MaxValue, 0, 1, 0, 0);
        }

        /// <summary>Runs frames and returns the milliseconds per frame.</summary>
        public double Run(int frames)
        {
            long start = Stopwatch.GetTimestamp();
            (long engineBefore, long drawBefore) = (EngineBytes, DrawBytes);
            for (int i = 0; i < frames; i++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                _engine.Start();
                runtime.BeginFrame(runtime.Options.FrameTime);
                _engine.Stop();
                long b = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                _draw.Start();
                window.Drawer.Draw();
                _draw.Stop();
                long c = GC.GetAllocatedBytesForCurrentThread();
                _engine.Start();
                runtime.EndFrame();
                _engine.Stop();
                long d = GC.GetAllocatedBytesForCurrentThread();
                Raylib.EndDrawing();
                EngineBytes += b - a + (d - c);
                DrawBytes += c - b;
                AfterFrame?.Invoke();
            }
            long engineBytes = EngineBytes - engineBefore;
            long drawBytes = DrawBytes - drawBefore;
            _blocks++;
            _blocksAllocating += engineBytes + drawBytes > 0 ? 1 : 0;
            if (_quietestEngine == long.MaxValue || engineBytes + drawBytes < _quietestEngine + _quietestDraw)
            {
                (_quietestEngine, _quietestDraw, _quietestFrames) = (engineBytes, drawBytes, Math.Max(1, frames));
            }
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        }
    }

    private static double RunBare(BareRaylibLoop bare, int frames, int firstFrame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            bare.DrawFrame((firstFrame + i) / 60f);
            Raylib.EndDrawing();
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double Median(double[] values)
    {
        double[] sorted = [.. values.Order()];
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
