/*
 * Plays the home screen's coin and video rewards from a fixed wall clock, a Monday at 10:00, so
 * that waits and balances can be given as exact numbers. Most steps follow one path: open a popup
 * from its home button, press a button in it, let the video card run or close it early, then read
 * the coins, stock, events and status text. The free gift test also restarts on the same folder at
 * other times to show that the wait is kept in the save. The Fight test reads only the button's
 * scale over time, against the easing curves' values.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Screens.Home.DailyGiftTests;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The free gift, the shop, the offers button and the Fight pulse, through the home screen from "Init".</summary>
public class HomeGiftTests
{
    /// <summary>
    /// The popup's static instance is passed as a function because it is null until the tap has
    /// taken effect; it is read again after half a second, when the opening has settled.
    /// </summary>
    private static T Open<T>(GameTestHost game, Engine.UI.Button button, Func<T?> instance) where T : class
    {
        game.Tap(button);
        game.Until(() => instance() is not null, 2, typeof(T).Name);
        game.RunFor(0.5);
        return instance()!;
    }

    /// <summary>
    /// Expects a video card to be showing already. The reward depends on whether the card has run
    /// its full length before its close button is tapped.
    /// </summary>
    private static void WatchVideo(GameTestHost game, bool toTheEnd)
    {
        AdCard card = game.Ads().Showing!;
        Assert.True(card.isVideo);
        if (toTheEnd)
        {
            game.RunFor(AdCard.VideoSeconds + 0.1);
        }
        game.Tap(card.btnClose!);
        game.RunFor(0.5);
    }

    [Fact]
    public void The_free_gift_pays_200_coins_for_a_video_then_waits_30_minutes_even_across_a_restart_or_a_clock_set_back()
    {
        using var folder = new Folder();
        GameTestHost game = HomeAt(Monday, folder.Path);
        // Runs past a second so that the badge has been brought up to date before it is read; the
        // daily gift's badge is read after the same delay.
        game.RunFor(1.1);
        Assert.True(HomePanel.instance.badgeFreeGift!.ActiveSelf);
        FreeGiftPopup popup = Open(game, HomePanel.instance.btnFreeGift!, () => FreeGiftPopup.instance);
        Assert.Equal("+200", popup.txtAmount!.Content);
        game.RecordEvents();
        game.Tap(popup.btnVideo!);
        WatchVideo(game, toTheEnd: true);
        // A new player's 1000 coins plus the gift's 200.
        Assert.Equal(1200, game.User.Currency);
        List<string> names = game.EventNames();
        Assert.True(names.IndexOf("reward_free_gift_request") < names.IndexOf("reward_free_gift_complete"), string.Join(", ", names));
        Assert.False(popup.btnVideo!.Interactable);
        Assert.Equal("FREE_GIFT_WAIT", popup.txtStatus!.key);
        Assert.Contains("30:00", popup.txtStatus.Label().Content, StringComparison.Ordinal);
        // A second press during the wait gives nothing.
        popup.OnVideoButtonClicked();
        game.RunFor(0.5);
        Assert.Null(game.Ads().Showing);
        Quit(game);

        // Twenty minutes later, after a restart: still ten to wait; with the clock set back a day, never more than the 30.
        foreach ((TimeSpan at, string left) in new[] { (TimeSpan.FromMinutes(20), "10:00"), (TimeSpan.FromDays(-1), "30:00") })
        {
            // The gift was taken at 10:00, so the wait ends at 10:30 and at 10:20 ten minutes are
            // left. With the clock a day back, plain subtraction would give over 24 hours, but the
            // text must show 30:00.
            game = HomeAt(Monday + at, folder.Path);
            game.RunFor(1.1);
            Assert.False(HomePanel.instance.badgeFreeGift!.ActiveSelf);
            popup = Open(game, HomePanel.instance.btnFreeGift!, () => FreeGiftPopup.instance);
            Assert.False(popup.btnVideo!.Interactable);
            Assert.Contains(left, popup.txtStatus!.Label().Content, StringComparison.Ordinal);
            game.Dispose();
        }

        // Half an hour on, it is ready again (and the popup turns ready while open when the time comes).
        game = HomeAt(Monday + TimeSpan.FromMinutes(29), folder.Path);
        popup = Open(game, HomePanel.instance.btnFreeGift!, () => FreeGiftPopup.instance);
        Assert.False(popup.btnVideo!.Interactable);
        // Moves the wall clock from 10:29 to 10:30 while the popup is open; the short run after it
        // gives the popup frames in which to notice.
        game.Runtime.WallClock.Advance(TimeSpan.FromMinutes(1));
        game.RunFor(0.2);
        Assert.True(popup.btnVideo.Interactable);
        game.Dispose();
    }

    [Theory]
    [InlineData(AdReadiness.None)]
    [InlineData(AdReadiness.Ready)]
    public void The_free_gift_without_a_watched_video_gives_nothing_and_starts_no_wait(AdReadiness ads)
    {
        using GameTestHost game = HomeAt(Monday, ads: ads);
        FreeGiftPopup popup = Open(game, HomePanel.instance.btnFreeGift!, () => FreeGiftPopup.instance);
        // The cover follows the ad state at intervals of CheckSeconds, so the run has to outlast
        // one interval.
        game.RunFor(VideoButtonUI.CheckSeconds + 0.1);
        bool none = ads == AdReadiness.None;
        Assert.Equal(none, popup.btnVideo!.GameObject.GetComponent<VideoButtonUI>()!.Covered);
        game.RecordEvents();
        if (none)
        {
            // Under the cover: the warning floats; asked anyway, the ad manager answers "not available" and the fail event goes.
            game.Tap(popup.btnVideo);
            game.RunFor(0.3);
            Assert.True(TopBarManager.instance.txtAdIsNot!.GameObject.ActiveInHierarchy);
            popup.OnVideoButtonClicked();
            game.RunFor(0.3);
            Assert.Contains("reward_free_gift_fail", game.EventNames());
        }
        else
        {
            game.Tap(popup.btnVideo);
            WatchVideo(game, toTheEnd: false);
            Assert.DoesNotContain("reward_free_gift_complete", game.EventNames());
        }
        // The balance is still the starting 1000, and a pressable button with the hint text, not
        // the wait text, shows that no wait has begun.
        Assert.Equal(1000, game.User.Currency);
        Assert.True(popup.btnVideo.Interactable);
        Assert.Equal("FREE_GIFT_HINT", popup.txtStatus!.key);
    }

    /// <summary>
    /// The rows take one item each and stand on both sides of the price: 1000 leaves 700, exactly
    /// 300 leaves 0, and 299 is refused.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, true)]
    [InlineData(2, 300, true)]
    [InlineData(3, 299, false)]
    public void A_shop_tile_buys_one_for_300_coins_or_says_there_are_not_enough(int item, int coins, bool bought)
    {
        using GameTestHost game = HomeAt(Monday);
        game.User.Currency = coins;
        ShopPopup shop = Open(game, HomePanel.instance.btnShop!, () => ShopPopup.instance);
        // Tiles count from 0 while the items on sale begin at entry 1 of the support items, so
        // item 1 is on tile 0.
        SupportItemUI tile = shop.tiles[item - 1];
        SupportItem data = GlobalConfig.instance.supportItems[item];
        Assert.Same(data, tile.data);
        Assert.Equal("×2", tile.txtValue!.Content);
        Assert.Equal("300", UiFactory.LabelOf(tile.btnAdd!).Content);
        game.RecordEvents();
        game.Tap(tile.btnAdd!);
        game.RunFor(0.5);
        if (bought)
        {
            // The stock starts at two, so a purchase makes it three, and the tile's own text must
            // follow without reopening the shop.
            Assert.Equal((coins - 300, 3, "×3"), (game.User.Currency, data.GetCount(), tile.txtValue.Content));
            Assert.Equal(data.name, Assert.Single(game.Events.Events, e => e.Name == "shop_buy_item").Params!["item"]);
            Assert.Null(MessagePopup.instance);
        }
        else
        {
            Assert.Equal((coins, 2), (game.User.Currency, data.GetCount()));
            Assert.Equal("Not enough coins. Watch a video to get one for free.", MessagePopup.instance!.message!.Content);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shop_tile_s_video_gives_one_when_watched_to_the_end(bool watched)
    {
        using GameTestHost game = HomeAt(Monday);
        ShopPopup shop = Open(game, HomePanel.instance.btnShop!, () => ShopPopup.instance);
        SupportItemUI tile = shop.tiles[1];
        game.RecordEvents();
        game.Tap(tile.btnVideo!);
        WatchVideo(game, watched);
        // Only the stock may change: the balance stays at 1000 whether or not the video was
        // watched.
        Assert.Equal((watched ? 3 : 2, 1000), (tile.data.GetCount(), game.User.Currency));
        Assert.Equal(watched, game.EventNames().Contains("reward_shop_item_complete"));
        Assert.Contains("reward_shop_item_request", game.EventNames());
    }

    [Fact]
    public void The_offers_button_clicks_and_says_for_a_moment_that_there_are_no_purchases()
    {
        using GameTestHost game = HomeAt(Monday);
        HomePanel home = HomePanel.instance;
        // Counted beforehand because only the difference made by this tap matters.
        int clicks = game.Played(GameAudio.ButtonClickName);
        game.Tap(home.btnIAP!);
        game.Step();
        Assert.Equal(clicks + 1, game.Played(GameAudio.ButtonClickName));
        Assert.True(home.notice!.ActiveInHierarchy);
        Assert.Equal("Purchases are not available in this version.", home.txtNotice!.Label().Content);
        // The notice is part of the home screen and must not be counted as an open popup.
        Assert.Equal(0, OpenPopups.Current.Count);
        game.RunFor(HomePanel.NoticeSeconds + 0.1);
        Assert.False(home.notice.ActiveInHierarchy);
    }

    [Fact]
    public void Fight_pulses_up_to_full_size_in_1_s_with_a_bounce_and_down_to_092_in_3_s_and_again()
    {
        using GameTestHost game = HomeAt(Monday);
        Transform fight = HomePanel.instance.btnFight!.Transform;
        // The pulse starts with the screen; find the start of a rise: the first frame at 0.92 before growing.
        game.Until(() => MathF.Abs(fight.LocalScale.X - 1f) < 1e-4f, 2, "the first top");
        // From the top at 1 the fall takes 3 s, so the scale is now at its lowest and the next
        // rise begins here.
        game.RunFor(3);
        Assert.Equal(new Vector3(0.92f, 0.92f, 1f), fight.LocalScale, new Vector3Comparer(1e-3f));
        // Half way up the out-bounce: 0.92 + 0.08 × 0.765625.
        game.RunFor(0.5);
        Assert.Equal(0.98125f, fight.LocalScale.X, 0.004f);
        game.RunFor(0.5);
        Assert.Equal(1f, fight.LocalScale.X, 0.001f);
        // 1.5 s into the out-quint fall: 1 − 0.08 × (1 − 0.5⁵).
        game.RunFor(1.5);
        Assert.Equal(0.9225f, fight.LocalScale.X, 0.002f);
        // The pulse changes X and Y only.
        Assert.Equal(1f, fight.LocalScale.Z);
    }

    /// <summary>
    /// Compares by distance, so small timing differences between frames do not fail the scale
    /// check.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
