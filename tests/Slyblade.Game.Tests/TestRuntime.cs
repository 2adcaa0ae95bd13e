using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Tests;

/// <summary>
/// A fresh headless runtime for one test, on a virtual clock and a data folder of its own that goes away with it.
/// Plays the game as steps: <see cref="Step"/>, <see cref="RunFor"/>, <see cref="Until"/>. The area fixtures build on it.
/// </summary>
internal class TestRuntime : IDisposable
{
    /// <param name="dataFolder">A folder to reuse (kept afterwards, so a second run can read what the first wrote); null for a fresh one.</param>
    public TestRuntime(string? dataFolder = null, double frameTime = 1 / 60.0, int? seed = 1)
    {
        OwnsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Runtime = new GameRuntime(new RuntimeOptions { DataFolder = DataFolder, FrameTime = frameTime, Seed = seed });
    }

    public GameRuntime Runtime { get; }

    public string DataFolder { get; }

    private bool OwnsFolder { get; }

    /// <summary>Game time so far, in seconds.</summary>
    public float GameTime => (float)Runtime.Clock.Time;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Runtime.StepFrames(frames);

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void RunFor(double seconds) => Runtime.RunFor(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void Until(Func<bool> condition, double timeoutSeconds = 10, string? what = null)
    {
        double start = Runtime.Clock.Time;
        while (!condition())
        {
            if (Runtime.Clock.Time - start > timeoutSeconds)
            {
                Assert.Fail($"Not reached within {timeoutSeconds} s of game time: {what ?? "condition"}.");
            }
            Runtime.StepFrame();
        }
    }

    /// <summary>Presses and releases the pointer at a screen point, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        Runtime.Input.SetPointer(screen, true);
        Step();
        Runtime.Input.SetPointer(screen, false);
        Step();
    }

    /// <summary>Whether the runtime's log holds <paramref name="text"/>.</summary>
    public bool Logged(string text) => Runtime.Log.Contains(text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (!OwnsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
