using BenchmarkDotNet.Running;

namespace Slyblade.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks picked on the command line, e.g. <c>--filter *SightRays*</c>; <c>soak …</c> runs the soak
    /// check instead (<see cref="Soak"/>).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak")
        {
            return Soak.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "profile")
        {
            return ProfileRun.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
