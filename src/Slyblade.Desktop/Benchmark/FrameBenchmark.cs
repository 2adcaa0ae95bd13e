using Slyblade.Desktop.Hosting;

namespace Slyblade.Desktop.Benchmark;

internal static class FrameBenchmark
{
    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        _ = options;
        _ = stdout;
        stderr.WriteLine("not yet");
        return CommandLine.ExitFailure;
    }
}
