using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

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
/// (<see cref="SetOffDelay"/>). The seed is the runtime's random source and the guards' dice. A try touches no
/// other runtime, so tries run side by side on worker threads. The difficulty report and the stage tests play these.
/// </summary>
public static class LevelTries
{
    /// <summary>Game seconds the autoplay may take over a level before the try counts as lost (stuck).</summary>
    public const double BotTimeout = 150;

    /// <summary>Game seconds a fresh game may take from "Init" to the level ready to play.</summary>
    public const double ReadyTimeout = 30;

    /// <summary>
    /// Game seconds between the tap to play and the player setting off: none for seed 1, then 0.4 s more for each
    /// seed. A headless game is the same every time, and the guards' dice only choose where an alerted guard looks, so
    /// the seeds alone would play one try over again; a later start meets the guards' patrols and turns elsewhere.
    /// </summary>
    public static double SetOffDelay(int seed) => (seed - 1) * 0.4;

    /// <summary>
    /// Plays level <paramref name="level"/> of <paramref name="stage"/> (both from 0) of <paramref name="content"/> once.
    /// <paramref name="metrics"/> is the font's widths the texts wrap by; <paramref name="settingOff"/> hears the
    /// runtime just before the player sets off (to watch the try).
    /// </summary>
    public static TryOutcome Play(GameContent content, int stage, int level, TryPlayer player, int seed,
        FontMetrics? metrics = null, Action<GameRuntime>? settingOff = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        string data = Path.Combine(Path.GetTempPath(), "slyblade-tries", Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new GameRuntime(new RuntimeOptions { DataFolder = data, Seed = seed, Headless = true, ScreenWidth = 1080, ScreenHeight = 1920 });
            using IDisposable current = runtime.Enter();
            if (metrics != null)
            {
                runtime.UI.TextMetrics = metrics;
            }
            GameContext context = GameScenes.RegisterAll(runtime, content);
            int before = content.stages.Take(stage).Sum(s => s.levels.Count);
            StartOptions.Use(runtime, new StartOptions { Level = (stage, level, before + level) });
            runtime.Scenes.LoadScene(SCENE_NAME.Init);
            LevelInfo info = content.stages[stage].levels[level];
            if (!runtime.RunUntilWithin(ReadyTimeout, () => Ready(runtime, SCENE_NAME.Game + stage)))
            {
                throw new InvalidOperationException($"{info.name} (seed {seed}): the level was not ready to play within {ReadyTimeout} s of game time.");
            }
            string shown = OnGameManager.Instance.Transform.GetChild(0).GameObject.Name;
            if (shown != info.name)
            {
                throw new InvalidOperationException($"{info.name} (seed {seed}): the game started {shown} instead.");
            }
            context.Enemies.random = new Random(seed);
            // The tap to play on the prompt in the middle of the screen: down one frame, up the next.
            var tap = new Vector2(runtime.ScreenWidth / 2f, runtime.ScreenHeight * 0.7f);
            runtime.Input.SetPointer(tap, true);
            runtime.StepFrame();
            runtime.Input.SetPointer(tap, false);
            runtime.StepFrame();
            if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
            {
                throw new InvalidOperationException($"{info.name} (seed {seed}): the tap did not start play.");
            }
            // The guards are under way from the tap on: each seed sets off a little later, into other turns of theirs.
            runtime.RunFor(SetOffDelay(seed));
            settingOff?.Invoke(runtime);
            return player == TryPlayer.Bot ? PlayBot(runtime) : PlayWalker(runtime, info);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder harms nothing.
            }
        }
    }

    /// <summary>The autoplay as a player who never revives nor watches videos: the level won from its start, or not.</summary>
    private static TryOutcome PlayBot(GameRuntime runtime)
    {
        AutoplayBot bot = AutoplayBot.Install(runtime);
        bot.habits = new PlayerHabits(WatchesVideos: false, Revives: false);
        double start = runtime.Clock.Time;
        runtime.RunUntilWithin(BotTimeout, () => OnGameManager.Instance.game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER);
        return new TryOutcome(OnGameManager.Instance.game_State == GAME_STATE.GAME_COMPLETE, runtime.Clock.Time - start);
    }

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

    private static bool Ready(GameRuntime runtime, string scene) =>
        runtime.Scenes.ActiveScene?.Name == scene
        && OnGameManager.Existing is { game_State: GAME_STATE.GAME_PREPARE }
        && GamePanel.instance.btnHowToPlay is { } prompt && prompt.GameObject.ActiveSelf
        && FadePanel.instance.canvas is not { ActiveInHierarchy: true };
}
