using Slyblade.Game.Services.Ads;

namespace Slyblade.Desktop.Hosting;

/// <summary>What the command line asked the host to do.</summary>
internal sealed record HostOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const string DefaultScene = "Init";

    /// <summary>No window: the runtime steps on its virtual clock as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last drawn frame is saved as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The folder holding "levels", "catalogue" and "localization" (laid out as the shipped one); null reads the content shipped beside the binaries.</summary>
    public string? ContentDir { get; init; }

    /// <summary>Run every check over the content, print each fault on a line and quit (1 with a fault, 0 without); no window.</summary>
    public bool CheckContent { get; init; }

    /// <summary>Saves, preferences and logs; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>The backend's address; null leaves it to the data folder's "backend.json" (offline when there is none).</summary>
    public string? Backend { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    /// <summary>True when --window asked for the size: the remembered window is not brought back then.</summary>
    public bool WindowGiven { get; init; }

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>Seed of the game's random source so a run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>The registered scene to start.</summary>
    public string Scene { get; init; } = DefaultScene;

    /// <summary>
    /// The stage to play (1-based, as players count): the saved progress of the data folder moves to it and the
    /// run goes from "Init" straight into its game scene. Null plays the saved progress.
    /// </summary>
    public int? Stage { get; init; }

    /// <summary>With <see cref="Stage"/>: the level of the stage to play (1-based); null is its first.</summary>
    public int? Level { get; init; }

    /// <summary>
    /// The level to open in the level editor (stage and level, 1-based as players count) instead of playing; its
    /// stage file is read from and saved to the content folder (<see cref="ContentDir"/>).
    /// </summary>
    public (int Stage, int Level)? Edit { get; init; }

    /// <summary>Measure frames per second of the stress scene and of the heaviest level, each beside raylib alone, then quit.</summary>
    public bool Benchmark { get; init; }

    /// <summary>With <see cref="Benchmark"/>: time the game's first drawn frame beside a bare raylib window instead.</summary>
    public bool ColdStart { get; init; }

    /// <summary>With <see cref="Benchmark"/>: also measure the heaviest level with each part of the drawing left out in turn.</summary>
    public bool BenchmarkParts { get; init; }

    /// <summary>Outline colliders and paths from the first frame (F3 toggles them in the window).</summary>
    public bool DebugPhysics { get; init; }

    /// <summary>The autoplay thumb plays the game (an attract mode); the mouse no longer steers, the keys still do.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A popup to open once the scene is up, by the name it opens under (to look at it on some window).</summary>
    public string? Popup { get; init; }

    /// <summary>Whether the desktop's ad service has ads ready.</summary>
    public AdReadiness Ads { get; init; } = AdReadiness.Ready;

    /// <summary>Record the run to this replay file as it goes.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play this replay file back instead of reading the window's input.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write the difficulty report (a CSV and a chart) into this folder instead of running the game.</summary>
    public string? DifficultyReportDir { get; init; }

    /// <summary>With <see cref="DifficultyReportDir"/>: tries of each level by each player (null: the report's default).</summary>
    public int? Tries { get; init; }

    public bool Help { get; init; }
}
