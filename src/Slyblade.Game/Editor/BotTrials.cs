using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Editor;

/// <summary>How one try of the autoplay at a level ended.</summary>
public readonly record struct BotTry(int Seed, bool Won, double Seconds);

/// <summary>
/// Lets the autoplay try a level as it stands in the editor: each try is the whole game, headless on the virtual
/// clock in a runtime of its own (with a data folder of its own, thrown away after), started at that level as
/// "--stage/--level" starts it, played by a player who watches no videos and does not revive, until the level is
/// won, lost or <see cref="Timeout"/> seconds of game time have passed. The guards' random looks follow the seed.
/// </summary>
public static class BotTrials
{
    /// <summary>The seeds of the tries the editor's "Bot" button runs.</summary>
    public static readonly IReadOnlyList<int> Seeds = [1, 2, 3, 4, 5];

    /// <summary>Game seconds a try may last before it counts as lost (the bot stuck).</summary>
    public const double Timeout = 150;

    /// <summary>The content with <paramref name="stage"/> (as the editor holds it) in place of its stage.</summary>
    public static GameContent WithStage(GameContent content, StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(stage);
        return content with { stages = [.. content.stages.Select(s => s.stage == stage.stage ? stage : s)] };
    }

    /// <summary>The start of play at level <paramref name="level"/> of <paramref name="stage"/> (both from 0) as the game's start-up takes it.</summary>
    public static (int Stage, int Level, int Number) StartOf(GameContent content, int stage, int level)
    {
        ArgumentNullException.ThrowIfNull(content);
        return (stage, level, content.stages.Take(stage).Sum(s => s.levels.Count) + level);
    }

    /// <summary>One try at level <paramref name="level"/> of <paramref name="stage"/> of <paramref name="content"/> with the seed given.</summary>
    public static BotTry Try(GameContent content, int stage, int level, int seed, CancellationToken cancel = default)
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new GameRuntime(new RuntimeOptions { DataFolder = folder, Seed = seed, Headless = true });
            using IDisposable current = runtime.Enter();
            GameContext context = GameScenes.RegisterAll(runtime, content);
            StartOptions.Use(runtime, new StartOptions { Level = StartOf(content, stage, level) });
            runtime.Scenes.LoadScene(SCENE_NAME.Init);
            AutoplayBot bot = AutoplayBot.Install(runtime);
            bot.habits = new PlayerHabits(WatchesVideos: false, Revives: false);
            bool seeded = false;
            double start = -1;
            while (!cancel.IsCancellationRequested)
            {
                runtime.StepFrame();
                if (OnGameManager.Instance is not { } game)
                {
                    continue;
                }
                if (!seeded)
                {
                    context.Enemies.random = new Random(seed);
                    seeded = true;
                }
                if (start < 0 && game.game_State == GAME_STATE.GAME_PLAY)
                {
                    start = runtime.Clock.Time;
                }
                if (start >= 0)
                {
                    double played = runtime.Clock.Time - start;
                    if (game.game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER || played > Timeout)
                    {
                        return new BotTry(seed, game.game_State == GAME_STATE.GAME_COMPLETE, played);
                    }
                }
                else if (runtime.Clock.Time > 60)
                {
                    // Never reached play: the level could not be placed.
                    return new BotTry(seed, false, 0);
                }
            }
            return new BotTry(seed, false, 0);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder harms nothing.
            }
        }
    }

    /// <summary>
    /// The tries of <see cref="Seeds"/>, run on worker threads (each try has a runtime of its own); <paramref name="done"/>
    /// hears each as it ends, on the thread that ran it.
    /// </summary>
    public static Task<BotTry[]> RunAsync(GameContent content, int stage, int level, Action<BotTry>? done = null, CancellationToken cancel = default)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 3), CancellationToken = cancel };
        return Task.Run(() =>
        {
            var tries = new BotTry[Seeds.Count];
            Parallel.For(0, Seeds.Count, options, i =>
            {
                tries[i] = Try(content, stage, level, Seeds[i], cancel);
                done?.Invoke(tries[i]);
            });
            return tries;
        }, cancel);
    }
}
