using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>
/// One level played unattended, the way the editor's bot and the difficulty report try one: the whole game headless
/// on the virtual clock in a fresh runtime of its own (current on the calling thread, so tries run side by side on
/// worker threads), on a data folder of its own thrown away after, started at the level as "--stage/--level"
/// starts it, seeded, and handed over ready to play (the tap-to-play prompt on screen).
/// </summary>
public static class HeadlessLevel
{
    /// <summary>Game seconds a fresh game may take from "Init" to the level ready to play.</summary>
    public const double ReadyTimeout = 30;

    /// <summary>
    /// Plays level <paramref name="level"/> of stage <paramref name="stage"/> (both from 0) of <paramref name="content"/>
    /// with <paramref name="seed"/> (the runtime's random source and the guards' dice): <paramref name="play"/> gets the
    /// runtime with the level ready to play and its answer is the answer. A level that never gets ready throws an
    /// <see cref="InvalidOperationException"/> saying so.
    /// </summary>
    public static T Play<T>(GameContent content, int stage, int level, int seed, Func<GameRuntime, T> play, FontMetrics? metrics = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(play);
        LevelInfo info = content.stages[stage].levels[level];
        string data = Path.Combine(Path.GetTempPath(), "slyblade-headless", Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new GameRuntime(new RuntimeOptions { DataFolder = data, Seed = seed, Headless = true, ScreenWidth = 1080, ScreenHeight = 1920 });
            using IDisposable current = runtime.Enter();
            if (metrics is not null)
            {
                // Texts wrap by the font's widths, as in the window.
                runtime.UI.TextMetrics = metrics;
            }
            GameContext context = GameScenes.RegisterAll(runtime, content);
            int before = content.stages.Take(stage).Sum(s => s.levels.Count);
            StartOptions.Use(runtime, new StartOptions { Level = (stage, level, before + level) });
            runtime.Scenes.LoadScene(SCENE_NAME.Init);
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
            return play(runtime);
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

    /// <summary>
    /// Taps to play on the prompt in the middle of the screen (down one frame, up the next), then waits
    /// <see cref="SetOffDelay"/> of <paramref name="seed"/> with the guards under way.
    /// </summary>
    public static void TapToPlay(GameRuntime runtime, int seed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var tap = new Vector2(runtime.ScreenWidth / 2f, runtime.ScreenHeight * 0.7f);
        runtime.Input.SetPointer(tap, true);
        runtime.StepFrame();
        runtime.Input.SetPointer(tap, false);
        runtime.StepFrame();
        if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            throw new InvalidOperationException($"{OnGameManager.Instance.Transform.GetChild(0).GameObject.Name} (seed {seed}): the tap did not start play.");
        }
        runtime.RunFor(SetOffDelay(seed));
    }

    /// <summary>
    /// Game seconds between the tap to play and the player setting off: none for seed 1, then 0.4 s more for each
    /// seed. A headless game is the same every time, and the guards' dice only choose where an alerted guard looks, so
    /// the seeds alone would play one try over again; a later start meets the guards' patrols and turns elsewhere.
    /// </summary>
    public static double SetOffDelay(int seed) => (seed - 1) * 0.4;

    /// <summary>
    /// The autoplay as a player who never revives nor watches videos, tapping to play and setting off as
    /// <see cref="TapToPlay"/> does: whether it won the level, and the game seconds it played from setting off (a try past <paramref name="timeout"/>, the bot stuck, or cancelled, is lost).
    /// </summary>
    public static (bool Won, double Seconds) Autoplay(GameRuntime runtime, int seed, double timeout, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        TapToPlay(runtime, seed);
        return Autoplay(runtime, timeout, cancel);
    }

    /// <summary>The autoplay, as <see cref="Autoplay(GameRuntime, int, double, CancellationToken)"/>, on a level already in play (tapped, set off).</summary>
    public static (bool Won, double Seconds) Autoplay(GameRuntime runtime, double timeout, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        double start = runtime.Clock.Time;
        AutoplayBot bot = AutoplayBot.Install(runtime);
        bot.habits = new PlayerHabits(WatchesVideos: false, Revives: false);
        while (!cancel.IsCancellationRequested && OnGameManager.Instance.game_State is not (GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER)
            && runtime.Clock.Time - start < timeout)
        {
            runtime.StepFrame();
        }
        return (OnGameManager.Instance.game_State == GAME_STATE.GAME_COMPLETE, runtime.Clock.Time - start);
    }

    private static bool Ready(GameRuntime runtime, string scene) =>
        runtime.Scenes.ActiveScene?.Name == scene
        && OnGameManager.Existing is { game_State: GAME_STATE.GAME_PREPARE }
        && GamePanel.instance.btnHowToPlay is { } prompt && prompt.GameObject.ActiveSelf
        && FadePanel.instance.canvas is not { ActiveInHierarchy: true };
}
