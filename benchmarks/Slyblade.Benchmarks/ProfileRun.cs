using System.Diagnostics;
using System.Globalization;

namespace Slyblade.Benchmarks;

/// <summary>
/// One case's frames played on and on in this process, for a sampling profiler to watch
/// (<c>dotnet-trace collect -- dotnet Slyblade.Benchmarks.dll profile guards 3200 600</c>): the guards' stress
/// level (<c>guards N</c>) or the bullet crowd (<c>bullets N</c> bouncing, <c>pooled N</c> fired again elsewhere).
/// Prints the time per frame and per guard or bullet.
/// </summary>
internal static class ProfileRun
{
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
        {
            Console.Error.WriteLine("profile guards|bullets|pooled N [FRAMES]");
            return 2;
        }
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        Action frame;
        Action cleanup;
        switch (args[0])
        {
            case "guards":
                var guards = new EnemyFrameBenchmarks { Level = "stress" + count.ToString(CultureInfo.InvariantCulture) };
                guards.Setup();
                frame = guards.Frame;
                cleanup = guards.Cleanup;
                break;
            case "bullets" or "pooled":
                var bullets = new BulletCrowdBenchmarks { Bullets = count, Bounce = args[0] == "bullets" };
                bullets.Setup();
                frame = bullets.Frame;
                cleanup = bullets.Cleanup;
                break;
            default:
                Console.Error.WriteLine($"no case named {args[0]}");
                return 2;
        }
        // Warmed up first, so the methods are at their final tier when the clock runs.
        for (int i = 0; i < Math.Max(30, frames / 4); i++)
        {
            frame();
        }
        int gen0 = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        watch.Stop();
        double perFrame = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{args[0]} {count}: {perFrame:0.000} ms a frame, {perFrame * 1000.0 / count:0.000} us each, gen0 collections {GC.CollectionCount(0) - gen0} in {frames} frames"));
        cleanup();
        return 0;
    }
}
