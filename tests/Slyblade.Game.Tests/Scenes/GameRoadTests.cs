using Newtonsoft.Json.Linq;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class GameRoadTests
{
    /// <summary>
    /// One road through the game as a player takes it, with the events the game writes to its own events file: a
    /// level lost to a guard's bullets, a revival by video, the win, its interstitial and the unlock popup; the boss
    /// level won, its reward and the rating; the next stage's first win unlocking a character, who is then played.
    /// </summary>
    [Fact]
    public void Defeat_revival_win_boss_reward_rating_and_a_character_unlocked_by_its_progress_are_in_the_events_file_in_order()
    {
        using GameTestHost host = StartGame(recordEvents: false, setUp: rt =>
        {
            AdSettings.Use(rt, new AdSettings { Readiness = AdReadiness.Ready, Seed = 3 });
            WithoutAdWaits(rt);
        });
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        // A player three levels into the first stage, whose next locked character is at 60 %.
        host.Progress.CurrentLevelOnStage = 3;
        host.Progress.CurrentLevel = 3;
        host.User.unlockCharacterPercent = 60;
        StageTransition.FadeToSavedStage();
        host.PlayLevel("Game0");

        // Lost to a guard's bullets.
        PlayerController hero = PlayerController.instance;
        Enemy guard = LevelController.Instance.enemies.OfType<Enemy>().First();
        // Three steps from the guard, on the side of the middle of the floor.
        System.Numerics.Vector3 toMiddle = -guard.Transform.Position with { Y = 0f };
        hero.Transform.Position = guard.Transform.Position + System.Numerics.Vector3.Normalize(toMiddle) * 3f;
        // A thumb on the joystick: out of his disguise.
        host.Runtime.Input.SetPointer(ThumbPoint(host), true);
        for (int frame = 0; frame < 2400 && OnGameManager.Instance.game_State != GAME_STATE.GAME_OVER; frame++)
        {
            if (frame % 10 == 0)
            {
                guard.ShootAtPlayer(hero.GameObject);
            }
            host.Step();
        }
        Assert.True(OnGameManager.Instance.game_State == GAME_STATE.GAME_OVER, $"the hero falls to the guard's bullets; health {hero.health}, {hero.Transform.Position}, {host.Runtime.FindObjectsOfType<BulletController>(false).Count} bullets");
        host.Runtime.Input.SetPointer(ThumbPoint(host), false);

        // Revived by the stand-in's video, where he fell.
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 3, "the continue button");
        host.Tap(ContinuePopup.instance!.btnContinue!);
        AdCard video = host.Ads().Showing!;
        Assert.True(video.isVideo);
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(video.btnClose!);
        host.Until(() => OnGameManager.Instance.game_State == GAME_STATE.GAME_REVIVAL, 2, "the revival");
        Assert.Equal(hero.maxHealth, hero.health);
        host.Until(() => ContinuePopup.instance is null, 2, "the continue popup gone");
        TapToPlay(host);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);

        // Won; the interstitial; the unlock popup at 80 %; the next level.
        host.Win();
        host.Until(() => host.Ads().Showing is { isVideo: false }, 3, "the interstitial");
        host.Until(() => UnlockCharacterPopup.instance is { } u && ScreenGame.Showing(u.btnClose), 8, "the unlock popup's way on");
        Assert.Equal("80%", UnlockCharacterPopup.instance!.txtPercent!.Content);
        host.Tap(UnlockCharacterPopup.instance.btnClose!);
        host.PlayLevel("Game0");
        Assert.Equal(4, host.Progress.CurrentLevelOnStage);

        // The stage's last level won: the boss reward, then the rating, then the next stage.
        host.Win();
        host.Until(() => BossRewardPopup.instance is not null, 10, "the boss reward");
        int coins = host.User.Currency;
        host.Until(() => ScreenGame.Showing(BossRewardPopup.instance!.btnNoThanks), 4, "the boss reward's way on");
        Assert.Equal(coins + 1000, host.User.Currency);
        host.Tap(BossRewardPopup.instance!.btnNoThanks!);
        host.Until(() => OpenPopups.Current.Topmost?.GetType().Name == GamePanel.RateUsPopupName, 3, "the rating");
        host.RunFor(1.5);
        Engine.UI.Button later = ((Engine.Component)OpenPopups.Current.Topmost!).GameObject.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.GameObject.Name == "btnLater");
        host.Tap(later);
        host.PlayLevel("Game1");

        // The next win brings the character to 100 %: unlocked, chosen and played from the next level on.
        host.Win();
        host.Until(() => UnlockCharacterPopup.instance is { } u && ScreenGame.Showing(u.btnOK), 10, "the new character");
        Assert.Equal("New hero!", UnlockCharacterPopup.instance!.txtPercent!.Content);
        Assert.Equal(SHOP_STATUS.OPEN, GlobalConfig.instance.characters[1].type);
        host.Tap(UnlockCharacterPopup.instance.btnOK!);
        host.PlayLevel("Game1");
        Assert.Equal(1, PlayerController.instance.characterData!.id);
        Assert.Equal(1, DataHelper.GetInt(host.Items, CHARACTER.Selected, 0));

        List<JObject> events = File.ReadAllLines(Path.Combine(host.DataFolder, JsonLinesAppEventsService.RelativePath)).Select(JObject.Parse).ToList();
        string[] road =
        [
            "open_game",
            "game_prepare", "hero_using", "game_start", "game_start_level_3",
            "game_play_level", "game_over",
            "reward_revived_request", "reward_request", "reward_complete", "reward_revived_complete",
            "game_revival", "game_start",
            "game_play_level", "game_play_level3", "game_clear", "inter_request", "inter_close",
            "game_prepare", "game_start", "game_start_level_4",
            "game_play_level", "game_play_level4", "game_clear", "inter_request", "inter_close",
            "game_prepare", "game_start", "game_start_level_5",
            "game_play_level", "game_play_level5", "game_clear", "inter_request", "inter_close",
            "game_prepare", "hero_using",
        ];
        int at = 0;
        foreach (string name in road)
        {
            int found = events.FindIndex(at, e => (string?)e["name"] == name);
            Assert.True(found >= 0, $"\"{name}\" after event {at} of: {string.Join(", ", events.Select(e => e["name"]))}");
            at = found + 1;
        }
        // The defeat and the boss level as the events tell them.
        JObject over = events.Single(e => (string?)e["name"] == "game_over");
        Assert.Equal((0, 3), ((int)over["parameters"]!["stage"]!, (int)over["parameters"]!["level"]!));
        Assert.NotNull(over["parameters"]!["time"]);
        JObject bossClear = events.Where(e => (string?)e["name"] == "game_clear").ElementAt(1);
        Assert.Equal((0, 4), ((int)bossClear["parameters"]!["stage"]!, (int)bossClear["parameters"]!["level"]!));
        Assert.Equal(1, (int)events.Last(e => (string?)e["name"] == "hero_using")["parameters"]!["hero_id"]!);
        Assert.DoesNotContain(events, e => ((string?)e["name"])!.StartsWith("reward_boss", StringComparison.Ordinal));
    }
}
