using Slyblade.Desktop.Benchmark;
using Slyblade.Desktop.Hosting;

namespace Slyblade.Desktop;

internal static class Program
{
    // The cold-start benchmark's bare window runs before anything of the host, so it costs what raylib alone costs.
    private static int Main(string[] args) => args is [BareFirstFrame.Switch]
        ? BareFirstFrame.Run()
        : HostApp.Run(args, Console.Out, Console.Error);
}
