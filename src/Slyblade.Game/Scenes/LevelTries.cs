using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Player;

namespace Slyblade.Game.Scenes;

/// <summary>Who plays a try: the careful autoplay, or the careless walker who never hides.</summary>
public enum TryPlayer
{
    Bot,
    Walker,
}

/// <summary>How a try ended: won or not, after how many game seconds from setting off, and why a walk got stuck (else null).</summary>
public readonly record struct TryOutcome(bool Won, double Seconds, string? Stuck = null);

/// <summary>
/// One try at a level by one of the two unattended players: the whole game, headless on the virtual clock, in a
/// runtime of its own on a data folder of its own (thrown away after), started at the level as "--stage/--level"
/// starts it from a fresh save, tapped to play, and played to its end after the try's set-off
/// (<see cref="HeadlessLevel.SetOffDelay"/>). The seed is the runtime's random source and the guards' dice. A try touches no
/// other runtime, so tries run side by side on worker threads. The difficulty report and the stage tests play these.
/// </summary>
public static class LevelTries
{
    /// <summary>Game seconds the autoplay may take over a level before the try counts as lost (stuck).</summary>
    public const double BotTimeout = 150;

    /// <summary>
    /// Plays level <paramref name="level"/> of <paramref name="stage"/> (both from 0) of <paramref name="content"/> once.
    /// <paramref name="metrics"/> is the font's widths the texts wrap by; <paramref name="settingOff"/> hears the
    /// runtime just before the player sets off (to watch the try).
    /// </summary>
    public static TryOutcome Play(GameContent content, int stage, int level, TryPlayer player, int seed,
        FontMetrics? metrics = null, Action<GameRuntime>? settingOff = null) =>
        HeadlessLevel.Play(content, stage, level, seed, runtime =>
        {
            // The guards are under way from the tap on: each seed sets off a little later, into other turns of theirs.
            HeadlessLevel.TapToPlay(runtime, seed);
            settingOff?.Invoke(runtime);
            if (player == TryPlayer.Bot)
            {
                (bool won, double seconds) = HeadlessLevel.Autoplay(runtime, BotTimeout);
                return new TryOutcome(won, seconds);
            }
            return PlayWalker(runtime, content.stages[stage].levels[level]);
        }, metrics);

    /// <summary>The careless walker; a walk that gets stuck counts as lost.</summary>
    private static TryOutcome PlayWalker(GameRuntime runtime, LevelInfo level)
    {
        double start = runtime.Clock.Time;
        try
        {
            GAME_STATE end = new CarelessWalker(runtime, level).Play();
            return new TryOutcome(end == GAME_STATE.GAME_COMPLETE, runtime.Clock.Time - start);
        }
        catch (CarelessWalker.StuckException ex)
        {
            return new TryOutcome(false, runtime.Clock.Time - start, ex.Message);
        }
    }
}
