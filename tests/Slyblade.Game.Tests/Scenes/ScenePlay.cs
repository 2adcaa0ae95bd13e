using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>Plays the whole game headless the way a person does: taps, a thumb on the joystick, the loading screen.</summary>
internal static class ScenePlay
{
    /// <summary>A whole game on its own data folder, started in "Init" like the host does; <paramref name="setUp"/> runs first, as the host's switches do (events recorded, or written to the data folder's file).</summary>
    public static GameTestHost StartGame(string? folder = null, int width = 1080, int height = 1920, Action<GameRuntime>? setUp = null,
        bool recordEvents = true, bool logToFile = false, GameContent? content = null)
    {
        var host = new GameTestHost(TestGame.Whole, folder, setUp: rt =>
        {
            rt.SetScreenSize(width, height);
            setUp?.Invoke(rt);
        }, recordEvents: recordEvents, logToFile: logToFile, content: content);
        host.Runtime.Scenes.LoadScene(SCENE_NAME.Init);
        return host;
    }

    /// <summary>
    /// A set-up that puts in the data folder a remote configuration without the interstitials' waits, for a test of
    /// what follows a won or lost level at once (the waits themselves: <c>InterstitialPacingTests</c>).
    /// </summary>
    public static void WithoutAdWaits(GameRuntime rt) =>
        File.WriteAllText(Path.Combine(rt.DataFolder, Slyblade.Game.Services.Backend.RemoteConfiguration.RemoteConfigService.FileName),
            """{"Inter_Ad_Configs":{"Enable":true,"DelayFirst":0,"DelayBetween":0}}""");

    public static bool InPlayableLevel(GameTestHost host, string scene) =>
        host.Runtime.Scenes.ActiveScene.Name == scene
        && OnGameManager.Instance.game_State == GAME_STATE.GAME_PREPARE
        && GamePanel.instance.btnHowToPlay!.GameObject.ActiveSelf;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, answering the popups on the way (the unlock, the boss
    /// reward, the rating) as a player in a hurry does: no videos, straight on, each button once it has been on view
    /// for a moment.
    /// </summary>
    public static void UntilPastPopups(GameTestHost host, Func<bool> condition, double timeoutSeconds, string what)
    {
        var habits = new PlayerHabits(WatchesVideos: false, Revives: false);
        Button? seen = null;
        double seenAt = 0;
        host.Until(() =>
        {
            if (condition())
            {
                return true;
            }
            Button? choice = (OpenPopups.Current.Topmost as IPlayerChoice)?.PlayerChoice(habits);
            if (!ReferenceEquals(choice, seen))
            {
                (seen, seenAt) = (choice, host.Runtime.Clock.Time);
            }
            else if (choice != null && host.Runtime.Clock.Time - seenAt > 0.4)
            {
                host.Tap(choice);
                seen = null;
            }
            return false;
        }, timeoutSeconds, what);
    }

    /// <summary>The whole game on a window of that size, at its first level with the loading screen gone.</summary>
    public static GameTestHost ReadyAtFirstLevel(int width, int height)
    {
        GameTestHost host = StartGame(width: width, height: height);
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        return host;
    }

    /// <summary>
    /// Bytes the game's thread allocated over windows of 100 calls of <paramref name="frame"/>, window after window
    /// until one allocates nothing (at most 12). The platform services answer the start-up from other threads at
    /// moments of their own, and the runtime's tiered compiler swaps in optimised code on the wall clock (later on a
    /// busy machine; the swap itself may allocate on this thread): those are events, not the steady frame. A frame
    /// that allocates does so in every window, so some window must allocate nothing. The pause between windows lets
    /// the compiler's background work catch up.
    /// </summary>
    public static List<long> AllocatedPerWindow(Action frame)
    {
        var windows = new List<long>();
        for (int w = 0; w < 12 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            if (w > 0)
            {
                Thread.Sleep(20);
            }
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                frame();
            }
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - start);
        }
        return windows;
    }

    /// <summary>
    /// The first and last numbers a new object takes with its transform (objects and components are numbered in the
    /// order they are made); the object goes again. Two probes apart tell how many were made between.
    /// </summary>
    public static (int First, int Last) Probe(GameTestHost host)
    {
        GameObject probe = null!;
        host.Runtime.Construct(() => probe = new GameObject("Probe"));
        (int a, int b) = (probe.InstanceId, probe.Transform.InstanceId);
        host.Runtime.DestroyImmediate(probe);
        return (Math.Min(a, b), Math.Max(a, b));
    }

    public static bool FadePanelShowing(GameTestHost host) => FadePanel.instance.canvas is { } c && c.ActiveInHierarchy;

    /// <summary>Presses and releases the pointer in the middle of the screen (on the tap-to-play prompt).</summary>
    public static void TapToPlay(GameTestHost host)
    {
        host.Tap(new Vector2(host.Runtime.ScreenWidth / 2f, host.Runtime.ScreenHeight * 0.7f));
    }

    /// <summary>Where a thumb goes down on the joystick: low on the screen, in the middle.</summary>
    public static Vector2 ThumbPoint(GameTestHost host) => CarelessWalker.ThumbPoint(host.Runtime);

    /// <summary>Jumps the saved progress to the first level of <paramref name="stage"/> and fades into its scene.</summary>
    public static void JumpToStage(GameTestHost host, int stage)
    {
        host.Progress.CurrentStage = stage;
        host.Progress.CurrentLevelOnStage = 0;
        string scene = StageTransition.SavedStageScene;
        StageTransition.FadeToSavedStage();
        host.Until(() => InPlayableLevel(host, scene) && !FadePanelShowing(host), 15, "stage " + stage + " is ready");
    }

    /// <summary>
    /// The careless walker's game: the joystick held, the hero steered straight at one enemy after another until the
    /// level is no longer in play; fails when an enemy cannot be reached or the walk takes too long.
    /// </summary>
    public static GAME_STATE SteerToEveryEnemy(GameTestHost host, LevelInfo level, double timeoutSeconds = CarelessWalker.DefaultTimeout) =>
        new CarelessWalker(host.Runtime, level).Play(timeoutSeconds);
}
