using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Benchmarks;

/// <summary>
/// The soak check: the whole game left to the autoplay for a long headless run per seed, as
/// <c>--headless --autoplay --ads flaky --seed N</c> runs it, the seeds side by side on threads of their own. It
/// reports, per seed, the longest stretch spent on one level (from reaching it until the progress moves on: retries,
/// popups and ads included) and on one screen (the scene with its topmost popup, the ad on show or the state of
/// play), in game seconds and frames, and whether the run stalled: one level held longer than the stall limit.
/// </summary>
internal static class Soak
{
    private const string Usage = """
        soak [--seeds 1,7,11] [--frames 1000000] [--ads flaky|ready|none] [--stall-seconds 600]
          Runs each seed headless with the autoplay for the given frames (the seeds in parallel) and reports the
          longest time on one level and on one screen; exits with 2 when a run stalled (a level held longer than
          --stall-seconds of frames at 60 a second).
        """;

    public static int Run(string[] args)
    {
        int[] seeds = [1, 7, 11];
        int frames = 1_000_000;
        AdReadiness ads = AdReadiness.Flaky;
        double stallSeconds = 600;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--seeds":
                    seeds = value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    i++;
                    break;
                case "--frames":
                    frames = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--ads":
                    ads = Enum.Parse<AdReadiness>(value, ignoreCase: true);
                    i++;
                    break;
                case "--stall-seconds":
                    stallSeconds = double.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                default:
                    Console.Error.Write(Usage);
                    return 1;
            }
        }

        Console.WriteLine($"Soak: seeds {string.Join(", ", seeds)}, {frames:N0} frames each, ads {ads}, a level held over {stallSeconds:0} s counts as a stall");
        var results = new SoakResult[seeds.Length];
        Thread[] threads = seeds.Select((seed, i) => new Thread(() => results[i] = RunSeed(seed, frames, ads, stallSeconds)) { Name = "soak " + seed }).ToArray();
        foreach (Thread t in threads)
        {
            t.Start();
        }
        foreach (Thread t in threads)
        {
            t.Join();
        }

        Console.WriteLine();
        Console.WriteLine("| seed | frames | levels won | longest on one level | longest on one screen | stalled |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (SoakResult r in results)
        {
            Console.WriteLine($"| {r.Seed} | {r.Frames:N0} | {r.LevelsWon:N0} | {r.Level.Describe()} | {r.Screen.Describe()} | {(r.Stalled ? "yes" : "no")} |");
        }
        SoakResult worstLevel = results.MaxBy(r => r.Level.Frames)!;
        SoakResult worstScreen = results.MaxBy(r => r.Screen.Frames)!;
        Console.WriteLine();
        Console.WriteLine($"Longest on one level: {worstLevel.Level.Describe()} (seed {worstLevel.Seed}); on one screen: {worstScreen.Screen.Describe()} (seed {worstScreen.Seed}).");
        Console.WriteLine(results.Any(r => r.Stalled) ? "A run stalled." : "No run stalled.");
        return results.Any(r => r.Stalled) ? 2 : 0;
    }

    private static SoakResult RunSeed(int seed, int frames, AdReadiness ads, double stallSeconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "sly-soak", seed.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        // As the desktop host starts a headless run: its window size, the seed, the ads switch, the whole game from "Init".
        using var runtime = new GameRuntime(new RuntimeOptions { DataFolder = folder, Seed = seed, Headless = true, ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            AdSettings.Use(runtime, new AdSettings { Readiness = ads, Seed = seed });
            GameContext context = GameScenes.RegisterAll(runtime);
            using IDisposable current = runtime.Enter();
            runtime.Scenes.LoadScene(SCENE_NAME.Init);
            AutoplayBot.Install(runtime);

            var level = new Stretch();
            var screen = new Stretch();
            int firstLevel = -1;
            int lastLevel = -1;
            for (int frame = 1; frame <= frames; frame++)
            {
                runtime.StepFrame();
                double now = runtime.Clock.Time;
                int onLevel = context.Records.HasUser ? context.Records.userData.onGameData.CurrentLevel : -1;
                if (firstLevel < 0)
                {
                    firstLevel = onLevel;
                }
                lastLevel = onLevel;
                level.At("level " + onLevel.ToString(CultureInfo.InvariantCulture), onLevel, frame, now);
                screen.At(null, ScreenKey(runtime, context), frame, now);
            }
            level.End(frames, runtime.Clock.Time);
            screen.End(frames, runtime.Clock.Time);
            return new SoakResult(seed, frames, Math.Max(0, lastLevel - Math.Max(0, firstLevel)), level.Longest, screen.Longest,
                level.Longest.Frames > stallSeconds / runtime.Options.FrameTime);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>What is on screen: the scene, then the ad on show, the topmost popup or the state of play.</summary>
    private static string ScreenKey(GameRuntime runtime, GameContext context)
    {
        string scene = runtime.Scenes.ActiveScene.Name;
        if (context.Analytics.ads.Showing is { } ad)
        {
            return scene + (ad.isVideo ? " video" : " interstitial");
        }
        if (OpenPopups.Current.Topmost is { } popup)
        {
            return scene + " " + popup.GetType().Name;
        }
        return OnGameManager.Existing is { } manager && scene.StartsWith(SCENE_NAME.Game, StringComparison.Ordinal) ? scene + " " + manager.game_State : scene;
    }

    /// <summary>Runs of frames with the same key, and the longest of them.</summary>
    private sealed class Stretch
    {
        private object? _key;
        private string _name = "";
        private int _fromFrame;
        private double _fromTime;

        public Span Longest { get; private set; } = new("", 0, 0);

        public void At(string? name, object key, int frame, double time)
        {
            if (Equals(key, _key))
            {
                return;
            }
            End(frame - 1, time);
            (_key, _name, _fromFrame, _fromTime) = (key, name ?? key.ToString() ?? "", frame, time);
        }

        public void End(int frame, double time)
        {
            if (_key is not null && frame - _fromFrame > Longest.Frames)
            {
                Longest = new Span(_name, frame - _fromFrame, time - _fromTime);
            }
        }
    }

    private sealed record Span(string What, int Frames, double Seconds)
    {
        public string Describe() => $"{Seconds:0.0} s, {Frames:N0} frames ({What})";
    }

    private sealed record SoakResult(int Seed, int Frames, int LevelsWon, Span Level, Span Screen, bool Stalled);
}
