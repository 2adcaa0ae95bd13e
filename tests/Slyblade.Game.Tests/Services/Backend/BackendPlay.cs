using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>Whole games against the reference backend, as the host starts them with <c>--backend URL</c>.</summary>
internal static class BackendPlay
{
    /// <summary>The reconnection policy of the tests: the real doubling and randomisation, on a shorter scale.</summary>
    public static readonly ReconnectionPolicy FastPolicy = new() { DelayMs = 100, DelayMaxMs = 500, RandomizationFactor = 0.5, TimeoutMs = 3000 };

    /// <summary>The settings of the tests: the fast policy, quick push polls, the ping time-out given.</summary>
    public static BackendSettings Settings(string endpoint, ReconnectionPolicy? policy = null, double pingTimeoutMs = 20000) =>
        new() { Endpoint = endpoint, Reconnection = policy ?? FastPolicy, PushPollSeconds = 0.1, PingTimeoutMs = pingTimeoutMs };

    /// <param name="pingTimeoutMs">A short one only where a hung server is the point: a busy machine can hold the pings back for seconds.</param>
    /// <param name="tune">Changes to the settings (the inbox's limits, say).</param>
    public static GameTestHost StartGame(string endpoint, string? folder = null, Action<GameRuntime>? setUp = null, ReconnectionPolicy? policy = null, double pingTimeoutMs = 20000,
        Func<BackendSettings, BackendSettings>? tune = null) =>
        ScenePlay.StartGame(folder, setUp: rt =>
        {
            BackendSettings settings = Settings(endpoint, policy, pingTimeoutMs);
            BackendSettings.Use(rt, tune?.Invoke(settings) ?? settings);
            setUp?.Invoke(rt);
        });

    /// <summary>Steps frames until the session is confirmed (fails the test after <paramref name="seconds"/> of wall-clock time).</summary>
    public static void UntilOnline(GameTestHost game, double seconds = 15, int restMs = 1) => Until(game, () => NetManager.Instance.IsOnline(), "the session is online", seconds, restMs);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, on the wall clock (the server answers in real time),
    /// resting <paramref name="restMs"/> between frames; a longer rest lets less game time pass while waiting.
    /// </summary>
    public static void Until(GameTestHost game, Func<bool> condition, string what, double seconds = 15, int restMs = 1)
    {
        Assert.True(game.Runtime.RunUntil(() =>
        {
            bool done = condition();
            if (!done)
            {
                Thread.Sleep(restMs);
            }
            return done;
        }, seconds), "Not reached within " + seconds + " s: " + what + ".");
    }

    /// <summary>
    /// Waits on the wall clock until <paramref name="condition"/> holds, stepping a frame only when something has
    /// arrived for the main thread (a socket event, a platform answer): the game time that passes while waiting
    /// counts the arrivals, not how long the machine took to deliver them.
    /// </summary>
    public static void UntilArrived(GameTestHost game, Func<bool> condition, string what, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "Not reached within " + seconds + " s: " + what + ".");
            if (game.Runtime.MainThread.Pending > 0)
            {
                game.Step();
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    public static string Temp() => Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Waits for the level of the saved progress to be ready, taps to play and takes every enemy down.</summary>
    public static void WinLevel(GameTestHost game)
    {
        ScenePlay.UntilPastPopups(game, () => game.Runtime.Scenes.ActiveScene.Name.StartsWith("Game", StringComparison.Ordinal)
            && ScenePlay.InPlayableLevel(game, game.Runtime.Scenes.ActiveScene.Name) && OnGameManager.Instance.isLoaded, 30, "a level is ready");
        ScenePlay.TapToPlay(game);
        foreach (Enemy enemy in LevelController.Instance.enemies.ToList())
        {
            enemy.EnemyHit(enemy.currentHealth, enemy.Transform.Position);
        }
        Assert.Equal(GAME_STATE.GAME_COMPLETE, OnGameManager.Instance.game_State);
    }

    /// <summary>The session's Socket.IO connection.</summary>
    public static SocketIoConnection Connection => (SocketIoConnection)NetManager.Instance.manager!;
}
