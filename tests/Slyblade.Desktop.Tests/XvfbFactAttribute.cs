using Slyblade.Game.Tests.Services.Backend;

namespace Slyblade.Desktop.Tests;

/// <summary>
/// A test that needs a display through xvfb-run. Where xvfb-run is missing it is skipped with the reason,
/// except on CI (CI=true), where a missing xvfb-run is a fault of the machine's set-up and the test runs to fail.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbRun.Path is null && !XvfbRun.OnCi)
        {
            Skip = "xvfb-run is not installed, so no display can be had (apt-get install xvfb xauth, or run .ci/run)";
        }
    }
}

internal static class XvfbRun
{
    public static bool OnCi => TestMachine.OnCi;

    public static string? Path { get; } = Find("xvfb-run");

    public static string? Find(string program) => TestMachine.Find(program);
}
