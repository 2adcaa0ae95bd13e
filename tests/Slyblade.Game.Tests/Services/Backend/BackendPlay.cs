using Slyblade.Engine;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Services.Backend;

/// <summary>Whole games against the reference backend, as the host starts them with <c>--backend URL</c>.</summary>
internal static class BackendPlay
{
    /// <summary>The reconnection policy of the tests: the real doubling and randomisation, on a shorter scale.</summary>
    public static readonly ReconnectionPolicy FastPolicy = new() { DelayMs = 100, DelayMaxMs = 500, RandomizationFactor = 0.5, TimeoutMs = 3000 };

    public static BackendSettings Settings(string endpoint, ReconnectionPolicy? policy = null) =>
        new() { Endpoint = endpoint, Reconnection = policy ?? FastPolicy, PushPollSeconds = 0.1 };

    public static GameTestHost StartGame(string endpoint, string? folder = null, Action<GameRuntime>? setUp = null, ReconnectionPolicy? policy = null) =>
        ScenePlay.StartGame(folder, setUp: rt =>
        {
            BackendSettings.Use(rt, Settings(endpoint, policy));
            setUp?.Invoke(rt);
        });

    /// <summary>Steps frames until the session is confirmed (fails the test after <paramref name="seconds"/> of wall-clock time).</summary>
    public static void UntilOnline(GameTestHost game, double seconds = 15) => Until(game, () => NetManager.Instance.IsOnline(), "the session is online", seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds, on the wall clock (the server answers in real time).</summary>
    public static void Until(GameTestHost game, Func<bool> condition, string what, double seconds = 15)
    {
        Assert.True(game.Runtime.RunUntil(() =>
        {
            bool done = condition();
            if (!done)
            {
                Thread.Sleep(1);
            }
            return done;
        }, seconds), "Not reached within " + seconds + " s: " + what + ".");
    }

    public static string Temp() => Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
}
