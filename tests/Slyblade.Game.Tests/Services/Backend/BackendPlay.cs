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
    /// <summary>The most any wait on the server takes (wall-clock seconds), a ceiling only.</summary>
    public const double Patience = ReferenceBackend.Patience;

    /// <summary>
    /// How much game time a wait lets pass after the last arrival, for what the frames themselves bring about (a scene
    /// loading, a fade); past it a frame steps only when something arrives, so a slow server or a loaded machine does
    /// not let more game time pass.
    /// </summary>
    public const double FramesAfterArrival = 20;

    /// <summary>
    /// The reconnection policy of the tests: the real doubling and randomisation, on a shorter scale; an attempt may
    /// take long on a loaded machine.
    /// </summary>
    public static readonly ReconnectionPolicy FastPolicy = new() { DelayMs = 100, DelayMaxMs = 500, RandomizationFactor = 0.5, TimeoutMs = 30000 };

    /// <summary>
    /// The settings of the tests: the fast policy, quick push polls, the ping time-out given, and the requests to the
    /// server given as long as <see cref="Patience"/> (a loaded machine answers late, and a late answer is not a failure).
    /// </summary>
    public static BackendSettings Settings(string endpoint, ReconnectionPolicy? policy = null, double pingTimeoutMs = 60000) =>
        new()
        {
            Endpoint = endpoint, Reconnection = policy ?? FastPolicy, PushPollSeconds = 0.1, PingTimeoutMs = pingTimeoutMs,
            FetchTimeoutSeconds = Patience, PushTimeoutSeconds = Patience,
        };

    /// <param name="pingTimeoutMs">A short one only where a hung server is the point: a busy machine can hold the pings back for seconds.</param>
    /// <param name="tune">Changes to the settings (the inbox's limits, say).</param>
    public static GameTestHost StartGame(string endpoint, string? folder = null, Action<GameRuntime>? setUp = null, ReconnectionPolicy? policy = null, double pingTimeoutMs = 60000,
        Func<BackendSettings, BackendSettings>? tune = null) =>
        ScenePlay.StartGame(folder, setUp: rt =>
        {
            BackendSettings settings = Settings(endpoint, policy, pingTimeoutMs);
            BackendSettings.Use(rt, tune?.Invoke(settings) ?? settings);
            setUp?.Invoke(rt);
        });

    /// <summary>Steps frames until the session is confirmed (see <see cref="Until"/>).</summary>
    public static void UntilOnline(GameTestHost game) => Until(game, () => NetManager.Instance.IsOnline(), "the session is online");

    /// <summary>
    /// Waits until <paramref name="condition"/> holds, on the wall clock (the server answers in real time) with
    /// <see cref="Patience"/> as the ceiling. Frames step (resting <paramref name="restMs"/> between them) while less
    /// than <see cref="FramesAfterArrival"/> of game time has passed since something last arrived for the main thread;
    /// after that a frame steps only when something arrives. So the game time that passes while waiting is bounded by
    /// the arrivals, not by how long the machine took to deliver them.
    /// </summary>
    public static void Until(GameTestHost game, Func<bool> condition, string what, int restMs = 1)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double lastArrival = game.Runtime.Clock.Time;
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < Patience, "Not reached within " + Patience + " s: " + what + ".");
            bool arrived = game.Runtime.MainThread.Pending > 0;
            if (arrived)
            {
                lastArrival = game.Runtime.Clock.Time;
            }
            if (arrived || game.Runtime.Clock.Time - lastArrival < FramesAfterArrival)
            {
                game.Step();
            }
            Thread.Sleep(restMs);
        }
    }

    /// <summary>
    /// Waits on the wall clock until <paramref name="condition"/> holds (<see cref="Patience"/> at most), stepping a
    /// frame only when something has arrived for the main thread (a socket event, a platform answer): the game time
    /// that passes while waiting counts the arrivals, not how long the machine took to deliver them.
    /// </summary>
    public static void UntilArrived(GameTestHost game, Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < Patience, "Not reached within " + Patience + " s: " + what + ".");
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

    /// <summary>Waits on the wall clock (<see cref="Patience"/> at most) without stepping a frame, for what happens outside the game (the server, a socket).</summary>
    public static void WithoutFrames(Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < Patience, "Not reached within " + Patience + " s: " + what + ".");
            Thread.Sleep(5);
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
