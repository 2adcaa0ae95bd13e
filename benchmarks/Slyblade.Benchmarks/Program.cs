using BenchmarkDotNet.Running;

namespace Slyblade.Benchmarks;

public static class Program
{
    /// <summary>Runs the benchmarks picked on the command line, e.g. <c>--filter *SightRays*</c>.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
