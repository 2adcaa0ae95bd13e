using Slyblade.Game.Core;
using Slyblade.Game.Scenes;

namespace Slyblade.Game.Editor;

/// <summary>How one try of the autoplay at a level ended.</summary>
public readonly record struct BotTry(int Seed, bool Won, double Seconds);

/// <summary>
/// Lets the autoplay try a level as it stands in the editor: each try is the whole game started at that level in a
/// fresh headless runtime (<see cref="HeadlessLevel"/>, as the difficulty report plays), played by a player who
/// watches no videos and does not revive, until the level is won, lost or <see cref="Timeout"/> seconds of game time
/// have passed. The seed sets the guards' dice and how long after the tap the bot sets off.
/// </summary>
public static class BotTrials
{
    /// <summary>The seeds of the tries the editor's "Bot" button runs.</summary>
    public static readonly IReadOnlyList<int> Seeds = [1, 2, 3, 4, 5];

    /// <summary>Game seconds a try may last before it counts as lost (the bot stuck): as long as a try of the difficulty report.</summary>
    public const double Timeout = LevelTries.BotTimeout;

    /// <summary>The content with <paramref name="stage"/> (as the editor holds it) in place of its stage.</summary>
    public static GameContent WithStage(GameContent content, StageInfo stage)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(stage);
        return content with { stages = [.. content.stages.Select(s => s.stage == stage.stage ? stage : s)] };
    }

    /// <summary>One try at level <paramref name="level"/> of <paramref name="stage"/> of <paramref name="content"/> with the seed given (<see cref="HeadlessLevel"/>).</summary>
    public static BotTry Try(GameContent content, int stage, int level, int seed, CancellationToken cancel = default) =>
        HeadlessLevel.Play(content, stage, level, seed, runtime =>
        {
            (bool won, double seconds) = HeadlessLevel.Autoplay(runtime, seed, Timeout, cancel);
            return new BotTry(seed, won, seconds);
        });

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
