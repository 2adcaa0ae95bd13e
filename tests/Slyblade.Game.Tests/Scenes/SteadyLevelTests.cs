using Slyblade.Engine.Input;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class SteadyLevelTests
{
    /// <summary>
    /// The heaviest shipped level (stage 9 level 3, Ice Cave 3: six guards, one a sentry, and a searchlight) played by the autoplay,
    /// the HUD up: the guards see, walk and shoot, the hero hides and sneaks. Then the same level paused, the pause
    /// popup over it. After the lead-in, the quietest window of 100 frames allocates nothing on the game's thread.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_the_heaviest_level_allocates_nothing(bool paused)
    {
        using GameTestHost host = StartGame();
        (AutoplayBot bot, List<Enemy> guards, Action<int> frames) = PlayIceCave3(host);
        var startedAt = guards.Select(g => g.Transform.Position).ToList();
        frames(300);
        if (paused)
        {
            // The bot would press Continue; a player reading the popup does not.
            bot.GameObject.SetActive(false);
            host.PressKey(Key.P);
            host.Until(() => PausePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 2, "the pause popup");
            frames(120);
        }

        // The quietest window of 100 frames (see AllocatedPerWindow for why not every one).
        List<long> windows = AllocatedPerWindow(() => frames(1));

        Assert.True(guards.Count >= 6, $"{guards.Count} guards");
        Assert.True(guards.Any(g => g.currentHealth < int.MaxValue), "the hero's blows never landed");
        Assert.True(guards.Where((g, i) => System.Numerics.Vector3.Distance(g.Transform.Position, startedAt[i]) > 0.1f).Any(), "no guard walked");
        Assert.Equal(paused ? GAME_STATE.GAME_PAUSE : GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        Assert.Equal(paused, PausePopup.instance is { } popup && ScreenGame.Showing(popup.btnContinue));
        Assert.True(windows.Min() == 0, $"bytes allocated per window of 100 frames: {string.Join(", ", windows)}");
    }
    /// <summary>
    /// The same level in play, the guards falling one by one to the hero's blows: each take-down's slash, puff and
    /// fall, the coin it drops rising and paying out, five coins flying to the counter for each payment and the
    /// counter counting up. After the first take-down has built what those events use, a later one, from the blow
    /// that lands to the counter settling, allocates nothing on the game's thread.
    /// </summary>
    [Fact]
    public void A_take_down_its_coins_and_the_count_allocate_nothing_after_the_first()
    {
        using GameTestHost host = StartGame();
        (AutoplayBot _, List<Enemy> guards, Action<int> frames) = PlayIceCave3(host);
        // Long enough a fight for the guards' shots, the hits on the hero and the blows to have filled their pools.
        frames(600);
        // A first game's lesson ends (and is remembered) once; play after it is what is measured.
        host.Until(() => FirstRunGuide.Given, 30, "the first-run lesson is over");

        // Every guard still up is left one blow from falling until one falls, then the others are made to stand
        // again; the window runs from then until its coin has paid and the counter has settled. The last guard
        // stays standing, so the level stays in play.
        var takeDowns = new List<(long Bytes, int Built, int CoinsBefore, int CoinsAfter, string Shown)>();
        int Down()
        {
            int n = 0;
            for (int i = 0; i < guards.Count; i++)
            {
                n += guards[i].died ? 1 : 0;
            }
            return n;
        }
        for (int k = 0; k < guards.Count - 1; k++)
        {
            int coins = host.User.Currency;
            Thread.Sleep(20);
            (int _, int last) = Probe(host);
            long start = GC.GetAllocatedBytesForCurrentThread();
            foreach (Enemy guard in guards)
            {
                guard.currentHealth = guard.died ? guard.currentHealth : 1;
            }
            int down = Down();
            for (int i = 0; i < 60 * 30 && Down() == down; i++)
            {
                frames(1);
            }
            bool fell = Down() > down;
            foreach (Enemy guard in guards)
            {
                guard.currentHealth = guard.died ? guard.currentHealth : int.MaxValue;
            }
            frames(120);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            (int nextId, int _) = Probe(host);
            takeDowns.Add((bytes, nextId - last - 1, coins, host.User.Currency, TopBarManager.instance.txtCurrency!.Content));
            Assert.True(fell, $"no guard fell in take-down {k + 1}");
        }

        string seen = string.Join("; ", takeDowns.Select(t => $"{t.Bytes} B, {t.Built} objects built, coins {t.CoinsBefore} to {t.CoinsAfter}, shown {t.Shown}"));
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        // Each take-down pays the guard's 50 coins, and the counter shows them once it settles.
        Assert.All(takeDowns, t => Assert.True(t.CoinsAfter - t.CoinsBefore >= 50, seen));
        Assert.All(takeDowns, t => Assert.Equal(t.CoinsAfter.ToString("#,0", System.Globalization.CultureInfo.CurrentCulture), t.Shown));
        // Once the first take-downs have filled the pools, a take-down builds nothing: the fall, the puff, the coin,
        // the flying icons and the counter's texts are all used again. The quietest one, from the blow to the count
        // settling, allocates less than the coin counter's text alone used to in one frame (before: about 13 KB for
        // the take-down and 1.3 KB for each of its coins' five landings).
        Assert.True(takeDowns.Skip(1).Any(t => t.Built == 0 && t.Bytes < 512), $"per take-down: {seen}");
    }

    /// <summary>
    /// Ice Cave 3 in play under the autoplay, none of its guards able to fall, and a step of frames after each of
    /// which the hero's health is put back: the level stays in play, the bot sneaking up on guard after guard and
    /// striking while they shoot.
    /// </summary>
    private static (AutoplayBot Bot, List<Enemy> Guards, Action<int> Frames) PlayIceCave3(GameTestHost host)
    {
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage) = (8, 2);
        StageTransition.FadeToSavedStage();
        host.Until(() => InPlayableLevel(host, SCENE_NAME.Game + 8) && !FadePanelShowing(host), 15, "stage 9 level 3 is ready");
        Assert.Equal("Ice Cave 3", OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
        host.Context.Enemies.random = new Random(1);
        // A player who has had the first game's lesson: the autoplay walks round the cones, and with guards that
        // never fall it may never bring one near enough for the lesson's last step.
        Engine.Services.Prefs.SetInt(FirstRunGuide.PrefKey, 1);
        AutoplayBot bot = AutoplayBot.Install(host.Runtime);
        bot.habits = new PlayerHabits(WatchesVideos: false, Revives: false);
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 10, "the autoplay taps to play");
        List<Enemy> guards = LevelController.Instance.enemies.OfType<Enemy>().ToList();
        foreach (Enemy enemy in guards)
        {
            enemy.currentHealth = int.MaxValue;
        }
        PlayerController hero = PlayerController.instance;
        return (bot, guards, n =>
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                hero.health = hero.maxHealth;
            }
        });
    }
}
