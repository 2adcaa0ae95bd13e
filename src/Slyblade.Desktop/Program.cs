using Slyblade.Desktop.Hosting;

namespace Slyblade.Desktop;

internal static class Program
{
    private static int Main(string[] args) => HostApp.Run(args, Console.Out, Console.Error);
}
