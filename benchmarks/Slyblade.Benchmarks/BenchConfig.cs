using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace Slyblade.Benchmarks;

/// <summary>
/// A short job for a shared machine: few launches and iterations, allocations counted. Figures from it are
/// read as ratios between cases of one run, never as absolute times.
/// </summary>
public sealed class ShortConfig : ManualConfig
{
    public ShortConfig()
    {
        AddJob(Job.ShortRun.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(5));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}

/// <summary>
/// The short job with a fixed number of calls per iteration, for cases that play the game on: a bounded
/// number of frames keeps the level from being won or lost while it is measured.
/// </summary>
public sealed class BoundedPlayConfig : ManualConfig
{
    public BoundedPlayConfig()
    {
        AddJob(Job.ShortRun.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(5).WithInvocationCount(1024).WithUnrollFactor(1));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}

/// <summary>A fresh data folder per runtime, so benchmark runs never touch the player's files.</summary>
internal static class BenchRuntime
{
    public static Slyblade.Engine.GameRuntime Create() =>
        new(new Slyblade.Engine.RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "sly-bench", Guid.NewGuid().ToString("N")) });
}
