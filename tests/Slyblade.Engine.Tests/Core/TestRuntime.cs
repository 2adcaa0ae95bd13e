namespace Slyblade.Engine.Tests.Core;

internal static class TestRuntime
{
    /// <summary>A fresh runtime with its own temporary data folder.</summary>
    public static GameRuntime Create(double frameTime = 1.0 / 60.0) => new(new RuntimeOptions
    {
        FrameTime = frameTime,
        DataFolder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N")),
        Seed = 1,
    });
}

/// <summary>A bare component to host sequences on.</summary>
internal sealed class Host : Behaviour
{
}
