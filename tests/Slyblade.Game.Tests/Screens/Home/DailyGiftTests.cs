using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The daily gift through the home screen from "Init": one claim a local day, across restarts and a clock moved to and fro.</summary>
public class DailyGiftTests
{
    /// <summary>Monday 1 March 2027, 10:00 in the device's time zone (UTC here).</summary>
    internal static readonly DateTimeOffset Monday = new(2027, 3, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>The home screen of a game whose clock reads <paramref name="time"/>.</summary>
    internal static GameTestHost HomeAt(DateTimeOffset time, string? folder = null, AdReadiness ads = AdReadiness.Ready) =>
        HomeScreenTests.StartHome(folder, setUp: rt =>
        {
            rt.Device.TimeZone = TimeZoneInfo.Utc;
            rt.WallClock.Set(time);
            AdSettings.Use(rt, new AdSettings { Readiness = ads, Seed = 3 });
        });

    /// <summary>A data folder kept across the restarts of one test.</summary>
    internal sealed class Folder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));

        public Folder() => Directory.CreateDirectory(Path);

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Quits as a player does: the window loses focus (the game saves) and the run ends.</summary>
    internal static void Quit(GameTestHost game)
    {
        game.Runtime.SetFocus(false);
        game.Step();
        game.Dispose();
    }

    private static DailyGiftPopup Open(GameTestHost game)
    {
        game.Tap(HomePanel.instance.btnDailyGift!);
        game.Until(() => DailyGiftPopup.instance is { } p && p.window!.ActiveSelf, 2, "the daily gift");
        game.RunFor(0.5);
        return DailyGiftPopup.instance!;
    }

    private static bool Badge(GameTestHost game)
    {
        game.RunFor(1.1);
        return HomePanel.instance.badgeDailyGift!.ActiveSelf;
    }

    /// <summary>Claims the waiting gift; the coins the player has after it.</summary>
    private static int Claim(GameTestHost game)
    {
        DailyGiftPopup popup = Open(game);
        Assert.True(PlayerChoices.Pressable(popup.btnClaim), "a gift waits");
        game.Tap(popup.btnClaim!);
        game.RunFor(0.5);
        Assert.False(popup.btnClaim!.GameObject.ActiveSelf);
        game.Tap(popup.btnClose!);
        game.Until(() => DailyGiftPopup.instance is null, 2, "the calendar closing");
        return game.User.Currency;
    }

    private static int HealStock(GameTestHost game) => GlobalConfig.instance.supportItems[1].GetCount();

    [Fact]
    public void One_gift_a_local_day_the_next_day_the_next_reward_and_each_survives_a_restart()
    {
        using var folder = new Folder();
        GameTestHost game = HomeAt(Monday, folder.Path);
        Assert.True(Badge(game));
        game.RecordEvents();
        // Day 1 of the week: 100 coins on the 1000 a new player has.
        Assert.Equal(1100, Claim(game));
        var claim = Assert.Single(game.Events.Events, e => e.Name == "daily_gift_claim");
        Assert.Equal((1f, 1), (claim.Value, claim.Params!["day"]));
        Assert.False(Badge(game));
        DailyGiftPopup again = Open(game);
        Assert.False(again.btnClaim!.GameObject.ActiveSelf);
        Assert.Equal("DAILY_GIFT_MORE_HINT", again.txtStatus!.key);
        Quit(game);

        // Late the same evening, after a restart: nothing more today.
        game = HomeAt(Monday.AddHours(13).AddMinutes(59), folder.Path);
        Assert.False(Badge(game));
        Assert.False(Open(game).btnClaim!.GameObject.ActiveSelf);
        Assert.Equal(1100, game.User.Currency);
        Quit(game);

        // A minute past midnight: day 2, 150 coins and a heal.
        game = HomeAt(Monday.AddHours(14).AddMinutes(1), folder.Path);
        Assert.True(Badge(game));
        int heals = HealStock(game);
        Assert.Equal(1250, Claim(game));
        Assert.Equal(heals + 1, HealStock(game));
        Quit(game);
    }

    [Theory]
    // Minutes after Monday's claim at 10:00 that the game starts again, whether a gift waits, and the calendar day it takes.
    [InlineData(-24 * 60, false, 2)]          // the clock set back a day: no gift, and the week is where it was
    [InlineData(-10 * 24 * 60, false, 2)]     // set back ten days
    [InlineData(13 * 60 + 59, false, 2)]      // later the same day
    [InlineData(14 * 60, true, 2)]            // midnight: the next day of the week
    [InlineData(5 * 24 * 60, true, 2)]        // days missed: the week waits, nothing is lost
    [InlineData(400 * 24 * 60, true, 2)]      // the clock set a year ahead: one gift, the next of the week
    public void A_clock_moved_back_or_forward_never_gives_two_gifts_a_day_nor_loses_the_week(int minutes, bool waits, int day)
    {
        using var folder = new Folder();
        GameTestHost game = HomeAt(Monday, folder.Path);
        Claim(game);
        Quit(game);

        game = HomeAt(Monday.AddMinutes(minutes), folder.Path);
        Assert.Equal(waits, Badge(game));
        DailyGiftPopup popup = Open(game);
        Assert.Equal(waits, popup.btnClaim!.GameObject.ActiveSelf);
        // The lit tile is the day the next claim takes.
        Assert.Equal(waits ? DailyGiftDay.State.Today : DailyGiftDay.State.Coming, popup.days[day - 1].shown);
        Assert.Equal(DailyGiftDay.State.Taken, popup.days[0].shown);
        if (minutes < 0)
        {
            Assert.Equal("DAILY_GIFT_CLOCK_BEHIND", popup.txtStatus!.key);
            Assert.Contains("2027-03-01", popup.txtStatus.Label().Content, StringComparison.Ordinal);
        }
        game.Dispose();
    }

    [Fact]
    public void A_gift_taken_on_a_date_ahead_is_not_taken_again_when_the_clock_comes_back()
    {
        using var folder = new Folder();
        GameTestHost game = HomeAt(Monday.AddDays(3), folder.Path);
        Assert.Equal(1100, Claim(game));
        Quit(game);

        // Back to the real Monday, then Tuesday: the gift claimed "on Thursday" is not given again until Friday.
        foreach (int days in new[] { 0, 1, 3 })
        {
            game = HomeAt(Monday.AddDays(days), folder.Path);
            Assert.False(Badge(game), "day " + days);
            game.Dispose();
        }
        game = HomeAt(Monday.AddDays(4), folder.Path);
        Assert.Equal(1250, Claim(game));
        game.Dispose();
    }

    [Fact]
    public void The_seventh_day_gives_the_week_s_big_reward_and_the_week_begins_again()
    {
        using var folder = new Folder();
        GameTestHost game = HomeAt(Monday, folder.Path);
        for (int i = 0; i < DailyGiftState.Days - 1; i++)
        {
            game.RunFor(0.1);
            game.Runtime.WallClock.Set(Monday.AddDays(i));
            Claim(game);
        }
        int coins = game.User.Currency;
        int heals = HealStock(game);
        game.Runtime.WallClock.Set(Monday.AddDays(6));
        DailyGiftPopup popup = Open(game);
        Assert.Equal(DailyGiftDay.State.Today, popup.days[6].shown);
        game.Tap(popup.btnClaim!);
        game.RunFor(0.5);
        Assert.Equal((coins + 500, heals + 2), (game.User.Currency, HealStock(game)));
        game.Tap(popup.btnClose!);
        game.Until(() => DailyGiftPopup.instance is null, 2, "the calendar closing");
        Quit(game);

        game = HomeAt(Monday.AddDays(7), folder.Path);
        popup = Open(game);
        Assert.Equal(DailyGiftDay.State.Today, popup.days[0].shown);
        Assert.All(popup.days.Skip(1), d => Assert.Equal(DailyGiftDay.State.Coming, d.shown));
        game.Dispose();
    }

    public enum Video
    {
        Watched,
        ClosedEarly,
        NoneReady,
    }

    [Theory]
    [InlineData(Video.Watched)]
    [InlineData(Video.ClosedEarly)]
    [InlineData(Video.NoneReady)]
    public void After_the_claim_a_video_gives_the_day_s_gift_once_more(Video video)
    {
        using GameTestHost game = HomeAt(Monday, ads: video == Video.NoneReady ? AdReadiness.None : AdReadiness.Ready);
        int coins = Claim(game);
        DailyGiftPopup popup = Open(game);
        Assert.True(popup.btnVideo!.GameObject.ActiveInHierarchy);
        VideoButtonUI cover = popup.btnVideo.GameObject.GetComponent<VideoButtonUI>()!;
        game.RunFor(VideoButtonUI.CheckSeconds + 0.1);
        Assert.Equal(video == Video.NoneReady, cover.Covered);
        game.RecordEvents();
        if (video == Video.NoneReady)
        {
            // The design's answer: the cover says there is no video, the warning floats, nothing is given.
            game.Tap(popup.btnVideo);
            game.RunFor(0.5);
            Assert.Equal("daily_gift", Assert.Single(game.Events.Events, e => e.Name == "reward_not_avaliable").Params!["button"]);
            Assert.True(TopBarManager.instance.txtAdIsNot!.GameObject.ActiveInHierarchy);
            popup.OnVideoButtonClicked();
            game.RunFor(0.5);
            Assert.Contains("reward_daily_gift_fail", game.EventNames());
            Assert.Equal(coins, game.User.Currency);
            return;
        }
        game.Tap(popup.btnVideo);
        AdCard card = game.Ads().Showing!;
        Assert.True(card.isVideo);
        if (video == Video.Watched)
        {
            game.RunFor(AdCard.VideoSeconds + 0.1);
        }
        game.Tap(card.btnClose!);
        game.RunFor(0.5);
        List<string> names = game.EventNames();
        Assert.Contains("reward_daily_gift_request", names);
        if (video == Video.ClosedEarly)
        {
            Assert.Equal(coins, game.User.Currency);
            Assert.True(popup.btnVideo.GameObject.ActiveSelf);
            Assert.DoesNotContain("reward_daily_gift_complete", names);
            return;
        }
        Assert.Equal(coins + 100, game.User.Currency);
        Assert.Contains("reward_daily_gift_complete", names);
        Assert.False(popup.btnVideo.GameObject.ActiveSelf);
        Assert.Equal("DAILY_GIFT_TOMORROW", popup.txtStatus!.key);
    }
}
