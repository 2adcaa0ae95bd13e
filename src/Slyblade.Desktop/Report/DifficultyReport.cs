using System.Diagnostics;
using System.Globalization;
using System.Text;
using Slyblade.Desktop.Fonts;
using Slyblade.Desktop.Hosting;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;

namespace Slyblade.Desktop.Report;

/// <summary>One level's figures: how often each player won it, and the median game seconds of the bot's wins.</summary>
internal sealed record LevelFigures(int Stage, int Level, string StageName, string LevelName,
    int BotWins, int BotTries, int WalkerWins, int WalkerTries, double? MedianSeconds);

/// <summary>
/// The difficulty report (`--difficulty-report DIR`): every level chosen is played headless, from a fresh save, by
/// the autoplay and by the careless walker, each try on a runtime of its own with its own seed (the runtime's random
/// source, the guards' dice and how long after the tap the player sets off, <see cref="HeadlessLevel.SetOffDelay"/>), on the game's
/// own scenes and virtual clock. It writes "difficulty.csv" (one row a
/// level) and "difficulty.svg" (the chart, <see cref="DifficultyChart"/>) into the folder.
/// </summary>
internal static class DifficultyReport
{
    public const string CsvName = "difficulty.csv";
    public const string ChartName = "difficulty.svg";
    public const string Header = "stage,level,bot_wins,bot_tries,walker_wins,walker_tries,median_seconds";

    /// <summary>Seeds each player tries a level with unless `--tries` says otherwise.</summary>
    public const int DefaultTries = 3;

    private readonly record struct Try(int Stage, int Level, TryPlayer Player, int Seed);

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr)
    {
        string folder = options.DifficultyReportDir!;
        GameContent content;
        try
        {
            content = options.ContentDir is null ? GameContent.LoadShipped() : GameContent.Load(options.ContentDir);
        }
        catch (ContentException ex)
        {
            stderr.WriteLine($"Slyblade: the game's content is damaged: {ex.Message}");
            return CommandLine.ExitFailure;
        }
        IReadOnlyList<StageInfo> stages = content.stages;
        if (options.Stage is int s && HostApp.PastTheLevels(stages, s, options.Level ?? 1) is { } past)
        {
            stderr.WriteLine($"Slyblade: {past}");
            return CommandLine.ExitUsage;
        }
        var levels = new List<(int Stage, int Level)>();
        for (int stage = 0; stage < stages.Count; stage++)
        {
            for (int level = 0; level < stages[stage].levels.Count; level++)
            {
                if ((options.Stage is not int only || only - 1 == stage) && (options.Level is not int one || one - 1 == level))
                {
                    levels.Add((stage, level));
                }
            }
        }
        int tries = options.Tries ?? DefaultTries;
        int jobs = Environment.ProcessorCount;
        stdout.WriteLine($"Playing {levels.Count} levels, {tries} tries each by the autoplay and by the careless walker, {jobs} at a time...");
        var watch = Stopwatch.StartNew();
        IReadOnlyList<LevelFigures> figures = Measure(content, levels, tries, jobs, stderr);
        watch.Stop();

        Directory.CreateDirectory(folder);
        string csv = Path.Combine(folder, CsvName);
        string chart = Path.Combine(folder, ChartName);
        File.WriteAllText(csv, Csv(figures));
        File.WriteAllText(chart, DifficultyChart.Svg(figures));
        stdout.Write(Summary(figures));
        stdout.WriteLine($"{figures.Count * tries * 2} tries in {watch.Elapsed.TotalSeconds:0} s; wrote {csv} and {chart}");
        return CommandLine.ExitOk;
    }

    /// <summary>Plays every try of <paramref name="levels"/> (stage and level counted from 0), <paramref name="jobs"/> at a time.</summary>
    public static IReadOnlyList<LevelFigures> Measure(GameContent content, IReadOnlyList<(int Stage, int Level)> levels, int tries, int jobs, TextWriter stderr)
    {
        var all = new List<Try>();
        foreach ((int stage, int level) in levels)
        {
            for (int seed = 1; seed <= tries; seed++)
            {
                all.Add(new Try(stage, level, TryPlayer.Bot, seed));
                all.Add(new Try(stage, level, TryPlayer.Walker, seed));
            }
        }
        // Texts wrap by the font's widths, as in the window; the table is only read, so every runtime shares it.
        FontMetrics metrics = FontLibrary.ReadMetrics(new Log());
        var outcomes = new TryOutcome[all.Count];
        // The game keeps nothing in statics: each runtime is current on its own thread, so tries run side by side.
        Parallel.For(0, all.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => outcomes[i] = Play(content, metrics, all[i], stderr));

        var figures = new List<LevelFigures>();
        foreach ((int stage, int level) in levels)
        {
            var bot = new List<TryOutcome>();
            var walker = new List<TryOutcome>();
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Stage == stage && all[i].Level == level)
                {
                    (all[i].Player == TryPlayer.Bot ? bot : walker).Add(outcomes[i]);
                }
            }
            StageInfo info = content.stages[stage];
            figures.Add(new LevelFigures(stage + 1, level + 1, info.name, info.levels[level].name,
                bot.Count(o => o.Won), bot.Count, walker.Count(o => o.Won), walker.Count, Median(bot.Where(o => o.Won).Select(o => o.Seconds))));
        }
        return figures;
    }

    /// <summary>One try; a walk that got stuck is told on <paramref name="stderr"/> and counts as lost.</summary>
    private static TryOutcome Play(GameContent content, FontMetrics metrics, Try t, TextWriter stderr)
    {
        TryOutcome outcome = LevelTries.Play(content, t.Stage, t.Level, t.Player, t.Seed, metrics);
        if (outcome.Stuck is string stuck)
        {
            lock (stderr)
            {
                stderr.WriteLine($"Slyblade: the careless walker got stuck (seed {t.Seed}, counted lost): {stuck}");
            }
        }
        return outcome;
    }

    private static double? Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        if (sorted.Length == 0)
        {
            return null;
        }
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The CSV: the header, then a row a level (stage and level counted from 1; the median empty when the bot won none).</summary>
    public static string Csv(IReadOnlyList<LevelFigures> figures)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (LevelFigures f in figures)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{f.Stage},{f.Level},{f.BotWins},{f.BotTries},{f.WalkerWins},{f.WalkerTries},")
                .Append(f.MedianSeconds is double m ? m.ToString("0.0", CultureInfo.InvariantCulture) : "")
                .Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A line a stage: the players' wins, and the levels the walker lost more often than it won.</summary>
    private static string Summary(IReadOnlyList<LevelFigures> figures)
    {
        var sb = new StringBuilder();
        foreach (IGrouping<int, LevelFigures> stage in figures.GroupBy(f => f.Stage))
        {
            int walkerLost = stage.Count(f => f.WalkerWins * 2 < f.WalkerTries);
            sb.Append(CultureInfo.InvariantCulture,
                $"Stage {stage.Key} {stage.First().StageName}: bot {stage.Sum(f => f.BotWins)}/{stage.Sum(f => f.BotTries)}, walker {stage.Sum(f => f.WalkerWins)}/{stage.Sum(f => f.WalkerTries)}, levels mostly lost by the walker {walkerLost} of {stage.Count()}\n");
        }
        return sb.ToString();
    }
}
