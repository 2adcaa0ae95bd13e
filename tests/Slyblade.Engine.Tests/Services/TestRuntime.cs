/*
 * Gives a test its own uniquely named directory under the system temp path, builds runtimes that
 * use it as their data folder, and deletes the tree on disposal.
 */
namespace Slyblade.Engine.Tests;

/// <summary>A fresh data folder per test, removed afterwards, and runtimes that use it.</summary>
internal sealed class TestFolder : IDisposable
{
    public TestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public GameRuntime NewRuntime(bool logToFile = false, int width = 1080, int height = 1920) =>
        new(new RuntimeOptions { DataFolder = Path, FrameTime = 1 / 60.0, LogToFile = logToFile, ScreenWidth = width, ScreenHeight = height });

    public string[] Files() => [.. Directory.GetFiles(Path, "*", SearchOption.AllDirectories).Select(f => System.IO.Path.GetRelativePath(Path, f)).Order()];

    public void Dispose()
    {
        // An IOException, as from a file still held open, is swallowed so that cleanup doesn't
        // fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
