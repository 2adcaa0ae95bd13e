/*
 * Turns the program's arguments into HostOptions, or into one message saying why they cannot be
 * used. Parse builds a new Switches, lets System.CommandLine read the arguments, and sorts the
 * outcome into a request the parser answers, a fault, help, or full options. An option's own
 * parser checks its value, while the validator on the root command checks which switches may stand
 * together; both add errors, and Parse reports only the first. Parser-answered requests are
 * carried out by Reply, and BuildUsage joins the parser's generated option list with handwritten
 * text on keys and scenes.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Ads;
using Parsed = System.CommandLine.ParseResult;

namespace Slyblade.Desktop.Hosting;

/// <summary>
/// The result of reading the command line: options, or the reason they could not be read. A request the
/// parser answers itself (the version, shell completions) comes back as <see cref="Reply"/>.
/// </summary>
internal readonly record struct ParseResult(HostOptions? Options, string? Error, Parsed? Reply = null)
{
    /// <summary>
    /// Also true when Reply is set, because Parse pairs such a request with blank options. A caller
    /// has to look at Reply before it runs anything with Options.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>Reads the host's switches with System.CommandLine: usage, errors and completions come from it.</summary>
internal static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public const string ProgramName = "Slyblade";

    /// <summary>
    /// Both limits are inclusive and hold for width and height alike; the error text of --window
    /// quotes them.
    /// </summary>
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>Every scene `--scene` can start: the game's own and the host's.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = [.. GameScenes.SceneNames, .. HostApp.HostSceneNames];

    /// <summary>The text `--help` prints: the switches, the keys and the scenes.</summary>
    public static string Usage => BuildUsage();

    /// <summary>
    /// The checks run in a fixed order: parser-answered requests, unmatched tokens, other errors,
    /// help, then the options. Help comes after the error checks, so a line on which the parser
    /// still reports a fault gets the fault, not the usage text.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // The values below are looked up by these same Option objects, so one instance has to
        // serve both the parse and the reading.
        var s = new Switches();
        Parsed parsed = s.Root.Parse(args);
        // A plain line has no action, since none is set on the root command. Errors and help have
        // actions of their own but are worded here, so they pass on to the checks below.
        if (parsed.Action is not (null or ParseErrorAction or HelpAction))
        {
            // The version, or completions for a shell ("[suggest]"): the parser answers these itself.
            return new ParseResult(new HostOptions(), null, parsed);
        }
        // Tested before Errors because the parser also counts a token it cannot place as an error,
        // in its own words. A stray word is reported the same way as a misspelt switch.
        if (parsed.UnmatchedTokens.Count > 0)
        {
            return Fail($"unknown switch \"{parsed.UnmatchedTokens[0]}\"");
        }
        if (parsed.Errors.Count > 0)
        {
            // Only the first fault is told. An option left with no tokens, such as --frames at the
            // end of the line, becomes "--frames needs a value"; other errors, the validator's
            // included, keep their message.
            ParseError first = parsed.Errors[0];
            // The parser's own words for "--frames" at the end or "--data-dir=" with nothing after it.
            return Fail(first.SymbolResult is OptionResult { Tokens.Count: 0 } missing ? MissingValue(missing.Option.Name) : first.Message);
        }
        if (parsed.Action is HelpAction)
        {
            return new ParseResult(new HostOptions { Help = true }, null);
        }

        (int w, int h) = parsed.GetValue(s.Window) ?? (HostOptions.DefaultWindowWidth, HostOptions.DefaultWindowHeight);
        // A switch that was not given reads as null or false, and only the window size, the scene
        // and the ads get a default here. WindowGiven is kept apart from the size, so that asking
        // for the default size still differs from not asking at all.
        return new ParseResult(new HostOptions
        {
            Headless = parsed.GetValue(s.Headless),
            Frames = parsed.GetValue(s.Frames),
            ScreenshotPath = parsed.GetValue(s.Screenshot),
            DataDir = parsed.GetValue(s.DataDir),
            ContentDir = parsed.GetValue(s.Content),
            CheckContent = parsed.GetValue(s.CheckContent),
            Edit = parsed.GetValue(s.Edit),
            Backend = parsed.GetValue(s.Backend),
            WindowWidth = w,
            WindowHeight = h,
            WindowGiven = parsed.GetValue(s.Window) is not null,
            Seed = parsed.GetValue(s.Seed),
            Scene = parsed.GetValue(s.Scene) ?? HostOptions.DefaultScene,
            Benchmark = parsed.GetValue(s.Benchmark),
            ColdStart = parsed.GetValue(s.ColdStart),
            BenchmarkParts = parsed.GetValue(s.Parts),
            DebugPhysics = parsed.GetValue(s.DebugPhysics),
            Autoplay = parsed.GetValue(s.Autoplay),
            Stage = parsed.GetValue(s.Stage),
            Level = parsed.GetValue(s.Level),
            Ads = parsed.GetValue(s.Ads) ?? AdReadiness.Ready,
            RecordPath = parsed.GetValue(s.Record),
            ReplayPath = parsed.GetValue(s.Replay),
            Popup = parsed.GetValue(s.Popup),
            DifficultyReportDir = parsed.GetValue(s.DifficultyReport),
            Tries = parsed.GetValue(s.Tries),
        }, null);
    }

    /// <summary>Answers a request the parser handles itself (the version, completions); returns the exit code.</summary>
    public static int Reply(Parsed reply, TextWriter stdout, TextWriter stderr) =>
        reply.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });

    /// <summary>
    /// Reads sizes such as 540x960. The out values are meaningful only when it returns true:
    /// "540x10" fails on the range yet leaves 540 and 10 in them.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Gives both out values a result for the early return, and for the case where the width
        // fails and the height is never parsed.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X', '×']);
        // Covers no separator (-1), nothing before it (0) and nothing after it.
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }
        // Only digits are accepted, so signs and spaces fail. The text is split at the first
        // separator, so "540x960x2" fails as well, on "960x2".
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }

    /// <summary>
    /// Leaves Options null, which is what makes Ok false.
    /// </summary>
    private static ParseResult Fail(string error) => new(null, error);

    /// <summary>
    /// Shared by Parse and Valued, so a value missing at the end of the line and one replaced by
    /// another switch read the same.
    /// </summary>
    private static string MissingValue(string name) => $"{name} needs a value";

    /// <summary>
    /// Runs the parser on its own --help and captures the output, so the option list follows the
    /// declarations in Switches. The work is repeated each time Usage is read.
    /// </summary>
    private static string BuildUsage()
    {
        // The parser's own help lists the switches; the usage line, the keys and the scenes are ours.
        var s = new Switches();
        var help = new StringWriter(CultureInfo.InvariantCulture);
        s.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = help });
        string generated = help.ToString();
        // Everything before this heading, the parser's description and usage line, is dropped in
        // favour of the line written below. If the heading is not found, the whole generated text
        // is kept.
        int options = generated.IndexOf("Options:", StringComparison.Ordinal);

        var sb = new StringBuilder();
        sb.AppendLine($"Usage: {ProgramName} [options]");
        sb.AppendLine();
        sb.Append(options >= 0 ? generated[options..] : generated);
        // These lines are plain text with no tie to the input code, so a changed key has to be
        // changed here by hand.
        sb.AppendLine("Keys: arrows or WASD steer; arrows, Tab and Shift+Tab move the focus between buttons, Enter presses it");
        sb.AppendLine("  (Enter also taps to play); Escape closes the topmost popup; P pauses; F11 toggles fullscreen;");
        sb.AppendLine("  F3 outlines colliders and paths; F9 saves a replay of the run so far in the data folder's \"replays\"");
        sb.AppendLine("  (to attach to a bug report).");
        sb.AppendLine("Controller: left stick steers; d-pad moves the focus; south (A) presses it and taps to play; east (B)");
        sb.AppendLine("  is the back key; Start pauses; left shoulder disguise, right shoulder heal, west shield, north gun.");
        sb.AppendLine("Level editor (--edit S L): drag to move, corners resize, the ring turns; arrows step (Shift finer),");
        sb.AppendLine("  Ctrl+arrows resize, Q/E turn, K and P a guard's kind and patrol, Delete deletes, Ctrl+Z/Ctrl+Y undo/redo,");
        sb.AppendLine("  Tab selects the next piece, 1-6 add a wall, obstacle, guard, stop, coin or searchlight, Ctrl+S saves,");
        sb.AppendLine("  F5 plays, B runs the bot.");
        sb.AppendLine("The window comes back at its last size, place and fullscreen state unless --window is given.");
        sb.AppendLine("Ctrl+C in the terminal saves and quits, as closing the window does.");
        sb.AppendLine();
        sb.AppendLine($"Scenes: {string.Join(", ", SceneNames)}");
        return sb.ToString();
    }

    /// <summary>The switches, built afresh for each parse.</summary>
    private sealed class Switches
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "run without a window on a virtual clock, as fast as possible" };
        /// <summary>
        /// Digits only, so "-5" and "1.5" are refused. A number too large for an int fails in
        /// TryParse and gets the same message.
        /// </summary>
        public readonly Option<int?> Frames = Valued<int?>("--frames", "N", "quit after N frames", (name, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? (n, null)
                : (null, $"{name} needs a whole number of at least 1, not \"{v}\""));
        /// <summary>
        /// Only the ending is checked, in either case; whether the folder exists is not looked at.
        /// </summary>
        public readonly Option<string?> Screenshot = Valued<string?>("--screenshot", "PATH", "save the last drawn frame as a PNG before quitting", (name, v) =>
            v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? (v, null)
                : (null, $"{name} writes a PNG: the path must end in .png, not \"{v}\""));
        /// <summary>
        /// Takes two values, so it cannot go through Valued. The lower arity of 1 lets "--edit 2"
        /// reach the parser below, which answers with an example.
        /// </summary>
        public readonly Option<(int, int)?> Edit = new("--edit")
        {
            HelpName = "S L",
            Description = "open the level editor on level L of stage S (both from 1), read from and saved to the content folder",
            Arity = new ArgumentArity(1, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = result =>
            {
                if (result.Tokens.Count != 2)
                {
                    result.AddError("--edit needs a stage and a level, e.g. --edit 2 3");
                    return null;
                }
                (int? stage, string? bad) = CountFromOne("--edit", result.Tokens[0].Value);
                (int? level, string? badLevel) = CountFromOne("--edit", result.Tokens[1].Value);
                // If both numbers are bad, the stage's fault is the one told.
                if ((bad ?? badLevel) is { } error)
                {
                    result.AddError(error);
                    return null;
                }
                // Neither can be null here, as CountFromOne gives a number whenever it gives no
                // error.
                return (stage!.Value, level!.Value);
            },
        };
        public readonly Option<string?> DataDir = Valued<string?>("--data-dir", "DIR", "folder for saves, preferences and logs", (_, v) => (v, null));
        /// <summary>
        /// The folder must exist already. The path is made absolute at once, so it does not depend
        /// on the working directory later.
        /// </summary>
        public readonly Option<string?> Content = Valued<string?>("--content", "DIR", "read the game's content (levels, catalogue, texts) from DIR, laid out as the shipped content folder; the level editor saves there", (name, v) =>
            Directory.Exists(v)
                ? (Path.GetFullPath(v), null)
                : (null, $"{name} needs a content folder that exists (holding levels, catalogue and localization), not \"{v}\""));
        public readonly Option<bool> CheckContent = new("--check-content") { Description = "check the content (the shipped one, or --content's) without opening a window: each fault on a line, exit code 1 with any, 0 without" };
        /// <summary>
        /// The address must be absolute with one of the four schemes. "localhost:3000" is refused,
        /// because Uri reads "localhost" as its scheme. The text is passed on as typed.
        /// </summary>
        public readonly Option<string?> Backend = Valued<string?>("--backend", "URL", "the backend's address (http://host:port); without it the game plays offline", (name, v) =>
            Uri.TryCreate(v, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https" or "ws" or "wss"
                ? (v, null)
                : (null, $"{name} needs an http:// or https:// address, e.g. http://127.0.0.1:3000, not \"{v}\""));
        public readonly Option<(int, int)?> Window = Valued<(int, int)?>("--window", "WxH", $"window size in pixels (default {HostOptions.DefaultWindowWidth}x{HostOptions.DefaultWindowHeight})", (name, v) =>
            TryParseSize(v, out int w, out int h)
                ? ((w, h), null)
                : (null, $"{name} needs WIDTHxHEIGHT between {MinWindowSide} and {MaxWindowSide} pixels, e.g. 540x960, not \"{v}\""));
        /// <summary>
        /// Unlike the counts, a seed may be negative or zero: "-7" is accepted, and Valued lets it
        /// through because it starts with a single dash.
        /// </summary>
        public readonly Option<int?> Seed = Valued<int?>("--seed", "N", "seed of the random source, so a run can be repeated", (name, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
                ? (n, null)
                : (null, $"{name} needs a whole number, not \"{v}\""));
        /// <summary>
        /// The name is not checked while parsing; any text that Valued accepts is passed on in
        /// HostOptions.
        /// </summary>
        public readonly Option<string?> Scene = Valued<string?>("--scene", "NAME", $"scene to start (default {HostOptions.DefaultScene}; the scenes are listed below)", (_, v) => (v, null));
        public readonly Option<bool> Benchmark = new("--benchmark") { Description = "measure frames per second of a stress scene and of the heaviest level, each beside raylib drawing the same" };
        public readonly Option<bool> ColdStart = new("--cold-start") { Description = "with --benchmark: time the game's first drawn frame, home screen and first level ready beside a bare raylib window, each in fresh processes on fresh data folders (--frames N sets the rounds)" };
        public readonly Option<bool> Parts = new("--parts") { Description = "with --benchmark: also draw the heaviest level with each part of the drawing left out in turn (shadow spots, light, silhouettes, transparent, UI, per-draw values), each beside the whole drawing" };
        public readonly Option<bool> DebugPhysics = new("--debug-physics") { Description = "outline colliders and paths from the start (F3 toggles)" };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "let the autoplay thumb play (an attract mode): it taps to play, steers, hides and strikes" };
        /// <summary>
        /// Only the lower bound is checked here, not whether the stage exists. The same holds for
        /// --level below.
        /// </summary>
        public readonly Option<int?> Stage = Valued<int?>("--stage", "S", "start play at stage S (1 is the first): the data folder's saved progress moves there, nothing else it holds changes", CountFromOne);
        public readonly Option<int?> Level = Valued<int?>("--level", "L", "with --stage: start at level L of the stage (default 1; the last is the boss level)", CountFromOne);
        /// <summary>
        /// A word ParseReadiness does not know comes back as null and becomes the error. Without
        /// the switch, Parse fills in Ready.
        /// </summary>
        public readonly Option<AdReadiness?> Ads = Valued<AdReadiness?>("--ads", "ready|none|flaky", "whether ads are ready: always (default), never, or now and then (the pattern follows --seed)", (name, v) =>
            AdSettings.ParseReadiness(v) is AdReadiness r
                ? (r, null)
                : (null, $"{name} is one of ready, none or flaky, not \"{v}\""));
        public readonly Option<string?> Record = Valued<string?>("--record", "FILE", "record the run to a replay file as it goes (the saves it starts from, the seed, the switches and every input)", (_, v) => (v, null));
        public readonly Option<string?> Replay = Valued<string?>("--replay", "FILE", "play a replay file back (needs --data-dir: its recorded saves are put there first)", (_, v) => (v, null));
        public readonly Option<string?> Popup = Valued<string?>("--popup", "NAME", "open a popup once the scene is up, to look at it (SettingPopup, ShopPopup, PausePopup with --scene Game0, ...)", (_, v) => (v, null));
        public readonly Option<string?> DifficultyReport = Valued<string?>("--difficulty-report", "DIR", "play every level headless with the autoplay and the careless walker (--tries seeds each; --stage and --level narrow it) and write difficulty.csv and difficulty.svg into DIR; no window opens", (_, v) => (v, null));
        public readonly Option<int?> Tries = Valued<int?>("--tries", "N", $"with --difficulty-report: tries of each level by each player, seeds 1 to N, each setting off a little later (default {Report.DifficultyReport.DefaultTries})", (name, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? (n, null)
                : (null, $"{name} needs a whole number of at least 1, not \"{v}\""));
        public readonly RootCommand Root;

        public Switches()
        {
            // Completion sources only offer suggestions to a shell; they do not restrict what is
            // accepted.
            Scene.CompletionSources.Add(SceneNames.ToArray());
            Ads.CompletionSources.Add("ready", "none", "flaky");
            // An option is recognised only if it is listed here. A field declared above but left
            // out would be reported as an unknown switch when used.
            Root = new RootCommand("Slyblade, a 3D action game.")
            {
                Headless, Frames, Screenshot, DataDir, Content, CheckContent, Edit, Backend, Window, Seed, Scene, Benchmark, ColdStart, Parts, DebugPhysics, Autoplay, Stage, Level, Ads, Record, Replay, Popup, DifficultyReport, Tries,
            };
            // Holds the rules between switches. GetResult asks whether a switch was given,
            // GetValue what it says, so "--benchmark=false" counts as given but does not satisfy
            // --cold-start. As Parse tells only the first error, the order of the rules decides
            // which one the user sees.
            Root.Validators.Add(result =>
            {
                if (result.GetResult(ColdStart) is not null && !result.GetValue(Benchmark))
                {
                    result.AddError("--cold-start is a kind of --benchmark; give both");
                }
                if (result.GetResult(Parts) is not null && !result.GetValue(Benchmark))
                {
                    result.AddError("--parts is a kind of --benchmark; give both");
                }
                if (result.GetResult(Level) is not null && result.GetResult(Stage) is null)
                {
                    result.AddError("--level is a level of a stage; give --stage too");
                }
                if (result.GetResult(Stage) is not null && result.GetResult(Scene) is not null)
                {
                    result.AddError("--stage starts in the stage's game scene; it cannot be used with --scene");
                }
                if (result.GetResult(Edit) is not null)
                {
                    Option[] playing = [Headless, Stage, Scene, Autoplay, Replay, Record, Benchmark];
                    // Names the first conflict in the order of the array, not of the command line:
                    // with both --record and --scene given, --scene is named. Level needs no
                    // entry, because it is refused without --stage, and --stage is in the list.
                    if (playing.FirstOrDefault(o => result.GetResult(o) is not null) is { } given)
                    {
                        result.AddError($"--edit opens the level editor in a window; it cannot be used with {given.Name}");
                    }
                }
                if (result.GetResult(Tries) is not null && result.GetResult(DifficultyReport) is null)
                {
                    result.AddError("--tries counts the tries of --difficulty-report; give both");
                }
                if (result.GetResult(DifficultyReport) is not null)
                {
                    // The report plays fresh games of its own, headless; these switches shape a single run.
                    Option[] single = [Scene, Replay, Record, Benchmark, Screenshot, Autoplay, Frames, Window, Backend, DataDir, Seed, Ads, DebugPhysics];
                    // --stage and --level are left out of the list because they narrow the report,
                    // and --headless because the report runs that way anyway.
                    if (single.FirstOrDefault(o => result.GetResult(o) is not null) is { } given)
                    {
                        result.AddError($"--difficulty-report plays fresh headless games of its own; leave out {given.Name}");
                    }
                }
                if (result.GetResult(Replay) is not null)
                {
                    // The recorded saves are written into the data folder, so the folder has to be
                    // named outright; otherwise a replay could land on the player's own saves.
                    if (result.GetResult(DataDir) is null)
                    {
                        result.AddError("--replay puts the recorded saves in the data folder; give --data-dir (a folder of its own, not your own saves)");
                    }
                    if (result.GetResult(Record) is not null)
                    {
                        result.AddError("--replay and --record cannot be used together");
                    }
                    // These would pull the run away from what was recorded. Switches that are not
                    // listed, such as --headless, --screenshot and --content, may still go with a
                    // replay.
                    Option[] shaping = [Seed, Ads, Stage, Level, Scene, Window, Autoplay, Frames, Backend, Popup];
                    if (shaping.FirstOrDefault(o => result.GetResult(o) is not null) is { } given)
                    {
                        result.AddError($"--replay takes the recorded run's switches from its file; leave out {given.Name}");
                    }
                }
                // Everything below concerns headless runs only. A rule that should also hold with
                // a window belongs above this return.
                if (!result.GetValue(Headless))
                {
                    return;
                }
                // The three are chained, so at most one of them is reported for a headless run.
                if (result.GetResult(Screenshot) is not null)
                {
                    result.AddError("--screenshot needs a window to draw; it cannot be used with --headless");
                }
                else if (result.GetResult(DebugPhysics) is not null)
                {
                    result.AddError("--debug-physics draws outlines in the window; it cannot be used with --headless");
                }
                else if (result.GetResult(Benchmark) is not null)
                {
                    result.AddError("--benchmark measures drawing; it cannot be used with --headless");
                }
            });
        }

        /// <summary>
        /// Has the shape Valued expects of a reader, and the parser of --edit calls it directly for
        /// each of its two numbers. "0" and "-1" are refused, while "03" reads as 3.
        /// </summary>
        private static (int?, string?) CountFromOne(string name, string v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                ? (n, null)
                : (null, $"{name} counts from 1, as players do: it needs a whole number of at least 1, not \"{v}\"");

        /// <summary>
        /// A switch with one value, as "--name value" or "--name=value". A value that is another switch
        /// ("--frames --headless") is the value missing, not a value.
        /// </summary>
        private static Option<T> Valued<T>(string name, string helpName, string description, Func<string, string, (T Value, string? Error)> read) =>
            new(name)
            {
                HelpName = helpName,
                Description = description,
                CustomParser = result =>
                {
                    // Counts on at least one token being there. A switch with nothing after it is
                    // worded by Parse instead, from its empty token list.
                    string text = result.Tokens[0].Value;
                    // An empty value, as in --data-dir "", counts as missing too. A folder whose
                    // name really starts with two dashes has to be given as "./--name".
                    if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal))
                    {
                        result.AddError(MissingValue(name));
                        return default!;
                    }
                    (T value, string? error) = read(name, text);
                    // The value is returned even after an error, but it goes no further: Parse
                    // stops at the error before it reads any option.
                    if (error is not null)
                    {
                        result.AddError(error);
                    }
                    return value;
                },
            };
    }
}
