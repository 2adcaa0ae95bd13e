/*
 * Drives the achievements from play to reward: a bot beats the first boss, the counts show up as
 * progress on the home screen's popup, and a claim pays out once. Both tests keep one data folder
 * across several hosts, quitting each host before the next opens the folder, so what is checked
 * later has come from the saved files. The wall clock is set from Monday plus a number of days,
 * which makes the count of days played predictable.
 */
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;
using static Slyblade.Game.Tests.Screens.Home.DailyGiftTests;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The achievements, reached through real play and claimed on the home screen once, across a restart.</summary>
public class AchievementTests
{
    /// <summary>
    /// Single throws when the id is missing or appears twice, so a broken list fails here and not
    /// in a later check.
    /// </summary>
    private static AchievementPopup.Row Row(AchievementPopup popup, string id) => popup.rows.Single(r => r.info.id == id);

    private static AchievementPopup Open(GameTestHost game)
    {
        game.Tap(HomePanel.instance.btnAchievement!);
        game.Until(() => AchievementPopup.instance is not null, 2, "the achievements");
        // Lets the popup settle before a test reads its rows or taps in it.
        game.RunFor(0.5);
        return AchievementPopup.instance!;
    }

    [Fact]
    public void Beating_the_first_boss_in_play_reaches_its_goal_whose_reward_is_claimed_once_and_stays_claimed_after_a_restart()
    {
        using var folder = new Folder();
        GameTestHost game = StartGame(folder.Path, setUp: rt =>
        {
            // With the zone fixed to UTC, the local day does not depend on the machine that runs
            // the test.
            rt.Device.TimeZone = TimeZoneInfo.Utc;
            rt.WallClock.Set(Monday);
        });
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the first level is ready");
        // Today's gift is taken, so the player plays on rather than going home for it.
        new DailyGiftState(game.Context.Records.globalData.DailyGiftData).Claim(game.Runtime.WallClock.LocalDay);
        // Levels count from 0, so a stage of 5 levels would have its last one, the boss level, at
        // index 4.
        int bossLevel = game.Context.Catalogue.stageLevelCounts[0] - 1;
        // No stage comes before stage 0, so the same index serves for both level arguments.
        game.Progress.MoveTo(0, bossLevel, bossLevel);
        StageTransition.FadeToSavedStage();
        // The level number is checked too, because the first level is already playable and would
        // satisfy the other conditions before the fade begins.
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game) && game.Progress.CurrentLevelOnStage == bossLevel, 15, "the boss level");
        // Taken before the bot starts fighting. It is the guard total expected from here on, also
        // after the restart, and the boss is counted apart from it.
        int guardsThere = LevelController.Instance.enemies.Count;
        AutoplayBot bot = AutoplayBot.Install(game.Runtime);
        bot.habits = new PlayerHabits(WatchesVideos: false, Revives: true);
        game.Until(() => game.Progress.CurrentStage == 1, 240, "the boss beaten");
        Assert.Equal((guardsThere, 1), (PlayCounts.Guards, PlayCounts.Bosses));

        // A new day's gift: after the boss's popups the player goes home for it (the heroes button before the next level).
        game.Context.Records.globalData.DailyGiftData[DailyGiftState.LastClaimKey] = 0;
        game.Until(() => HomePanel.HasInstance, 90, "the home screen");
        // The bot has to go before the test taps for itself, or its own taps could interfere on
        // the home screen.
        Engine.EngineObject.Destroy(bot.GameObject);
        game.Until(() => !FadePanelShowing(game), 10, "the home screen shown");
        game.RunFor(1.1);
        Assert.True(HomePanel.instance.badgeAchievement!.ActiveSelf);
        AchievementPopup popup = Open(game);
        AchievementPopup.Row boss = Row(popup, "bosses_1");
        Assert.True(PlayerChoices.Pressable(boss.btnClaim));
        Assert.Equal("1 / 1", boss.progress.Content);
        Assert.False(Row(popup, "bosses_5").btnClaim.IsInteractable());
        Assert.Equal($"{guardsThere} / 20", Row(popup, "guards_20").progress.Content);
        Assert.Equal("1 / 3", Row(popup, "days_3").progress.Content);

        int coins = game.User.Currency;
        // Recording starts just before the claim, so the single achievement_claim event found
        // below belongs to this tap.
        game.RecordEvents();
        game.Tap(boss.btnClaim);
        game.RunFor(0.5);
        Assert.Equal(coins + 500, game.User.Currency);
        Assert.Equal("bosses_1", Assert.Single(game.Events.Events, e => e.Name == "achievement_claim").Params!["achievement"]);
        Assert.True(boss.done.ActiveSelf);
        Assert.False(boss.btnClaim.GameObject.ActiveSelf);
        // The button is hidden by now, so the handler is called directly: a second claim must be
        // refused by the handler itself, not merely by the missing button.
        popup.OnClaimButtonClicked(boss);
        Assert.Equal(coins + 500, game.User.Currency);
        Quit(game);

        // The next day, after a restart: the claim stands, the counts stayed, and one more day is played.
        game = HomeAt(Monday.AddDays(1), folder.Path);
        popup = Open(game);
        Assert.True(Row(popup, "bosses_1").done.ActiveSelf);
        Assert.Equal($"{guardsThere} / 20", Row(popup, "guards_20").progress.Content);
        Assert.Equal("2 / 3", Row(popup, "days_3").progress.Content);
        Assert.Equal(coins + 500, game.User.Currency);
        game.Dispose();
    }

    [Fact]
    public void Days_played_count_each_new_local_day_once_however_the_clock_is_moved()
    {
        using var folder = new Folder();
        // Day offsets from Monday, with the count after each: 0 gives 1, 0 again 1, 2 gives 2,
        // then 1, -5 and 2 leave it at 2, and 3 gives 3. A day counts only when it is later than
        // the latest one counted.
        foreach (int day in new[] { 0, 0, 2, 1, -5, 2, 3 })
        {
            GameTestHost game = HomeAt(Monday.AddDays(day), folder.Path);
            Quit(game);
        }
        using GameTestHost last = HomeAt(Monday.AddDays(3), folder.Path);
        // Monday, Wednesday and Thursday: the days before Wednesday seen later never count.
        Assert.Equal(3, PlayCounts.Days);
    }
}
