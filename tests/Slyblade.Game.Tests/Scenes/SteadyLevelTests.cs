using Slyblade.Engine.Input;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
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
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        (host.Progress.CurrentStage, host.Progress.CurrentLevelOnStage) = (8, 2);
        StageTransition.FadeToSavedStage();
        host.Until(() => InPlayableLevel(host, SCENE_NAME.Game + 8) && !FadePanelShowing(host), 15, "stage 9 level 3 is ready");
        Assert.Equal("Ice Cave 3", OnGameManager.Instance.Transform.GetChild(0).GameObject.Name);
        host.Context.Enemies.random = new Random(1);
        AutoplayBot bot = AutoplayBot.Install(host.Runtime);
        bot.habits = new PlayerHabits(WatchesVideos: false, Revives: false);
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 10, "the autoplay taps to play");
        // The guards cannot fall and the hero's health is put back after each frame: the level stays in play for
        // the whole measurement, the bot sneaking up on guard after guard and striking while they shoot.
        List<Enemy> guards = LevelController.Instance.enemies.OfType<Enemy>().ToList();
        foreach (Enemy enemy in guards)
        {
            enemy.currentHealth = int.MaxValue;
        }
        var startedAt = guards.Select(g => g.Transform.Position).ToList();
        PlayerController hero = PlayerController.instance;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                hero.health = hero.maxHealth;
            }
        }
        Frames(300);
        if (paused)
        {
            // The bot would press Continue; a player reading the popup does not.
            bot.GameObject.SetActive(false);
            host.PressKey(Key.P);
            host.Until(() => PausePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 2, "the pause popup");
            Frames(120);
        }

        // The quietest window of 100 frames (see AllocatedPerWindow for why not every one).
        List<long> windows = AllocatedPerWindow(() => Frames(1));

        Assert.True(guards.Count >= 6, $"{guards.Count} guards");
        Assert.True(guards.Any(g => g.currentHealth < int.MaxValue), "the hero's blows never landed");
        Assert.True(guards.Where((g, i) => System.Numerics.Vector3.Distance(g.Transform.Position, startedAt[i]) > 0.1f).Any(), "no guard walked");
        Assert.Equal(paused ? GAME_STATE.GAME_PAUSE : GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        Assert.Equal(paused, PausePopup.instance is { } popup && ScreenGame.Showing(popup.btnContinue));
        Assert.True(windows.Min() == 0, $"bytes allocated per window of 100 frames: {string.Join(", ", windows)}");
    }
}

