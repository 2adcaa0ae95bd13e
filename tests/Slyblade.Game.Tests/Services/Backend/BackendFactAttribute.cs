namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>
/// A test that starts the reference backend. Where Node.js is missing it is skipped with the reason, except on CI
/// (CI=true), where a missing Node.js is a fault of the machine's set-up and the test runs to fail.
/// </summary>
public sealed class BackendFactAttribute : FactAttribute
{
    public BackendFactAttribute() => Skip = ReferenceBackendPrograms.SkipReason;
}

/// <inheritdoc cref="BackendFactAttribute"/>
public sealed class BackendTheoryAttribute : TheoryAttribute
{
    public BackendTheoryAttribute() => Skip = ReferenceBackendPrograms.SkipReason;
}

/// <summary>Whether the reference backend can run here: the programs it needs, looked up on the PATH once.</summary>
internal static class ReferenceBackendPrograms
{
    /// <summary>Why the reference backend cannot run on this machine, or null.</summary>
    public static string? Problem { get; } = Why();

    /// <summary>The backend tests' skip reason: the problem, except on CI, where the tests run to fail.</summary>
    public static string? SkipReason => TestMachine.OnCi ? null : Problem;

    private static string? Why()
    {
        if (TestMachine.Find("node") is null)
        {
            return "Node.js is not installed, so the reference backend cannot run (apt-get install nodejs npm; the test build then installs its packages)";
        }
        if (TestMachine.Find("npm") is null && ReferenceBackend.MissingPackages() is { } folder)
        {
            return $"npm is not installed, so the reference backend's packages could not be installed in {folder} (apt-get install npm)";
        }
        return null;
    }
}

/// <summary>What the test machine has: CI, and the programs on its PATH.</summary>
internal static class TestMachine
{
    /// <summary>On CI (CI=true) a missing program is a fault of the machine's set-up: tests that need it run to fail.</summary>
    public static bool OnCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>The program's path on the PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
