using System.Globalization;
using System.Text;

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

    /// <summary>Saves, preferences and logs; null uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;

    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>Seed of the game's random source so a run can be repeated.</summary>
    public int? Seed { get; init; }

    /// <summary>The registered scene to start.</summary>
    public string Scene { get; init; } = DefaultScene;

    /// <summary>Measure frames per second of the stress scene and of a bare raylib loop, then quit.</summary>
    public bool Benchmark { get; init; }

    /// <summary>Outline colliders and paths from the first frame (F3 toggles them in the window).</summary>
    public bool DebugPhysics { get; init; }

    public bool Help { get; init; }
}

/// <summary>The result of reading the command line: options, or the reason they could not be read.</summary>
internal readonly record struct ParseResult(HostOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>Reads the host's switches.</summary>
internal static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    private const int MinWindowSide = 64;

    /// <summary>The switches that take a value, as "--name value" or "--name=value".</summary>
    private static readonly HashSet<string> s_valueSwitches = new(StringComparer.Ordinal) { "--frames", "--screenshot", "--data-dir", "--scene", "--seed", "--window" };
    private const int MaxWindowSide = 16384;

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Slyblade [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            sb.AppendLine("  --headless          run without a window on a virtual clock, as fast as possible");
            sb.AppendLine("  --frames N          quit after N frames");
            sb.AppendLine("  --screenshot PATH   save the last drawn frame as a PNG before quitting");
            sb.AppendLine("  --data-dir DIR      folder for saves, preferences and logs");
            sb.AppendLine($"  --window WxH        window size in pixels (default {HostOptions.DefaultWindowWidth}x{HostOptions.DefaultWindowHeight})");
            sb.AppendLine("  --seed N            seed of the random source, so a run can be repeated");
            sb.AppendLine($"  --scene NAME        scene to start (default {HostOptions.DefaultScene})");
            sb.AppendLine("  --benchmark         measure frames per second of a stress scene and a bare raylib loop");
            sb.AppendLine("  --debug-physics     outline colliders and paths from the start (F3 toggles)");
            sb.AppendLine("  --help              show this text");
            sb.AppendLine();
            sb.AppendLine("Keys: F11 toggles fullscreen, F3 outlines colliders and paths.");
            return sb.ToString();
        }
    }

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string value = "";
            if (s_valueSwitches.Contains(name) && !TakeValue(args, ref i, name, inline, out value, out string? error))
            {
                return Fail(error!);
            }

            switch (name)
            {
                case "--help":
                case "-h":
                case "-?":
                    options = options with { Help = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--benchmark":
                    options = options with { Benchmark = true };
                    break;
                case "--debug-physics":
                    options = options with { DebugPhysics = true };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        return Fail($"--frames needs a whole number of at least 1, not \"{value}\"");
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return Fail($"--screenshot writes a PNG: the path must end in .png, not \"{value}\"");
                    }
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        return Fail($"--seed needs a whole number, not \"{value}\"");
                    }
                    options = options with { Seed = seed };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        return Fail($"--window needs WIDTHxHEIGHT between {MinWindowSide} and {MaxWindowSide} pixels, e.g. 540x960, not \"{value}\"");
                    }
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                default:
                    return Fail($"unknown switch \"{arg}\"");
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return Fail("--screenshot needs a window to draw; it cannot be used with --headless");
        }
        if (options.Headless && options.DebugPhysics)
        {
            return Fail("--debug-physics draws outlines in the window; it cannot be used with --headless");
        }
        if (options.Headless && options.Benchmark)
        {
            return Fail("--benchmark measures drawing; it cannot be used with --headless");
        }
        return new ParseResult(options, null);
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X', '×']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string? error)
    {
        error = null;
        if (inline is not null)
        {
            value = inline;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        if (value.Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        return true;
    }

    private static ParseResult Fail(string error) => new(null, error);
}
