namespace Slyblade.Engine;

/// <summary>How a runtime is set up: where it keeps its files and how a virtual clock steps.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The application's private data folder (saves, preferences, logs). Null: the user's data folder for the game.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Frame length used by <see cref="GameRuntime.StepFrame"/> (the virtual clock of tests and headless runs).</summary>
    public double FrameTime { get; init; } = 1.0 / 60.0;

    /// <summary>Seed of the runtime's random source, so runs can be repeated. Null: a random seed.</summary>
    public int? Seed { get; init; }

    /// <summary>True when no window draws the game (tests, bots, --headless).</summary>
    public bool Headless { get; init; } = true;

    /// <summary>Also write the log to the console.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Also write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; }

    /// <summary>Screen size in pixels the runtime assumes until a host reports its window.</summary>
    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>The default data folder: the user's local application data, "Slyblade" inside it.</summary>
    public static string DefaultDataFolder()
    {
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Path.GetTempPath(), "slyblade-user");
        }
        return Path.Combine(baseDir, "Slyblade");
    }
}
