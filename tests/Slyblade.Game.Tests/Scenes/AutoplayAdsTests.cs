using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>The autoplay left alone with ads that fail now and then, or never come: it plays on through every screen.</summary>
public class AutoplayAdsTests
{
    /// <summary>Levels the run must get through: the first stage, its boss, and into the second.</summary>
    public const int Levels = 7;

    /// <summary>Game seconds one popup or ad may stay on screen before the run counts as hung.</summary>
    public const double Hung = 30;

    [Theory]
    [InlineData(AdReadiness.Flaky, 1)]
    [InlineData(AdReadiness.Flaky, 2)]
    [InlineData(AdReadiness.Flaky, 3)]
    [InlineData(AdReadiness.None, 1)]
    public void A_long_autoplay_run_never_hangs_on_a_popup_or_an_ad(AdReadiness ads, int seed)
    {
        using GameTestHost host = StartGame(setUp: rt => AdSettings.Use(rt, new AdSettings { Readiness = ads, Seed = seed }));
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        host.Context.Enemies.random = new Random(seed);
        // The player the game expects: watches the videos offered and revives.
        AutoplayBot.Install(host.Runtime);
        var seen = new HashSet<string>();
        object? onScreen = null;
        double since = 0;

        host.Until(() =>
        {
            double now = host.Runtime.Clock.Time;
            object? shown = (object?)host.Context.Analytics.ads.Showing ?? OpenPopups.Current.Topmost;
            if (!ReferenceEquals(shown, onScreen))
            {
                (onScreen, since) = (shown, now);
                if (shown is not null)
                {
                    seen.Add(shown.GetType().Name);
                }
            }
            Assert.True(shown is null || now - since < Hung,
                $"{shown?.GetType().Name} has been on screen for {Hung} s at level {host.Progress.CurrentLevel} ({OnGameManager.Instance.game_State}).");
            return host.Progress.CurrentLevel >= Levels && InPlayableLevel(host, host.Runtime.Scenes.ActiveScene.Name);
        }, Levels * 150, $"{Levels} levels played with {ads} ads");

        Assert.Subset(seen, new HashSet<string> { "UnlockCharacterPopup", "BossRewardPopup", "RateUsPopup" });
        // The bot took the videos it was offered whenever there was one.
        Assert.Equal(ads == AdReadiness.None, !host.EventNames().Contains("reward_complete"));
    }

    [Fact]
    public void After_a_defeat_the_autoplay_revives_by_video_and_plays_on_in_the_same_level()
    {
        using GameTestHost host = StartGame(setUp: rt => AdSettings.Use(rt, new AdSettings { Readiness = AdReadiness.Ready, Seed = 1 }));
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        AutoplayBot.Install(host.Runtime);
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 5, "the autoplay taps to play");
        Engine.Scene level = host.Runtime.Scenes.ActiveScene;
        PlayerController hero = PlayerController.instance;
        hero.PlayerBeingDamage(hero.health, BulletController.BULLET_TYPE.ENEMY);

        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_REVIVAL, 15, "the bot revives by video");
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 5, "the bot taps to play again");
        Assert.Same(level, host.Runtime.Scenes.ActiveScene);
        Assert.Contains("reward_revived_complete", host.EventNames());
    }

    [Fact]
    public void From_the_home_screen_the_autoplay_goes_back_to_play()
    {
        using GameTestHost host = Screens.Home.HomeScreenTests.StartHome();
        AutoplayBot.Install(host.Runtime);

        host.Until(() => host.Runtime.Scenes.ActiveScene.Name == "Game0" && OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY, 20, "Fight, then tap to play");
    }
}
