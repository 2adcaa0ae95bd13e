/*
 * Tests the gun button shown before a level starts, which makes one of three offers: an upgrade
 * for coins, an upgrade for a video, or one more pick-up for a video when the gun is at its last
 * level. Ready sets the gun and the coins and has the button lay itself out again, Showing reads
 * the offer from the panel that is active, and a tap on the button then takes it. The outcome is
 * read from the progress, the coins, the events and GamePanel's upgrade card. The last test needs
 * no level: it checks only the card's text.
 */
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Screens.Game;

public class UpgradeWeaponButtonTests
{
    /// <summary>
    /// The order matters: Showing casts a panel's place in its array to this type.
    /// </summary>
    public enum Offer
    {
        Coins,
        Video,
        AddUse,
    }

    /// <summary>Stands for the last gun level.</summary>
    private const int LastGun = -1;

    /// <summary>Stands for the exact price of the next gun level.</summary>
    private const int NextPrice = -1;

    /// <summary>The first level ready to play with <paramref name="coins"/> and the gun at <paramref name="gunPick"/>, the button showing.</summary>
    private static (GameTestHost Host, UpgradeWeaponButtonUI Button) Ready(int coins, int gunPick, AdReadiness ads = AdReadiness.Ready)
    {
        GameTestHost host = ScreenGame.Start(ads, 540, 960);
        host.ReadyAt(0, 0);
        // Attributes take only constants, so the last level is passed as -1 and turned into a real
        // index here, once the gun list is loaded: with five guns it would be 4.
        host.Progress.gunPick = gunPick == LastGun ? GunsConfig.instance.guns.Count - 1 : gunPick;
        // Has to follow the gun's level, because the next gun, and with it the price, depends on
        // that.
        host.User.Currency = coins == NextPrice ? GunsConfig.instance.GetNextGun()!.price : coins;
        UpgradeWeaponButtonUI button = GamePanel.instance.prepareButtons!.GetComponentInChildren<UpgradeWeaponButtonUI>()!;
        // The button was laid out when the level loaded; without this it would still show the
        // offer for the old gun and coins.
        button.ResetData();
        return (host, button);
    }

    private static Offer Showing(UpgradeWeaponButtonUI b)
    {
        // In the order of Offer: money 0, video 1, add use 2. Exactly one panel may be active,
        // otherwise the index would hide a second one.
        bool[] panels = [b.moneyPanel!.ActiveSelf, b.videoPanel!.ActiveSelf, b.addUsePanel!.ActiveSelf];
        Assert.Equal(1, panels.Count(p => p));
        return (Offer)Array.IndexOf(panels, true);
    }

    private static void WatchVideo(GameTestHost host)
    {
        // The tap that asks for the video must come first, or there is no card showing to read.
        AdCard video = host.Ads().Showing!;
        Assert.True(video.isVideo);
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(video.btnClose!);
        host.Step();
    }

    [Fact]
    public void With_exactly_the_price_a_coin_upgrade_leaves_nothing_and_flips_the_card_with_what_the_gun_gains()
    {
        (GameTestHost host, UpgradeWeaponButtonUI button) = Ready(NextPrice, 0);
        using GameTestHost _ = host;
        // Read before the tap, since afterwards the next gun is a different one.
        int price = GunsConfig.instance.GetNextGun()!.price;
        Assert.Equal(Offer.Coins, Showing(button));
        Assert.Equal("Lv. 1", button.levelText!.Content);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), button.moneyText!.Content);

        host.Tap(button.button!);
        // The price exactly met is enough. With nothing left, the button falls back to the video
        // for the next level.
        Assert.Equal(0, host.User.Currency);
        Assert.Equal(1, host.Progress.gunPick);
        Assert.Equal("Lv. 2", button.levelText.Content);
        Assert.Equal(Offer.Video, Showing(button));

        GamePanel panel = GamePanel.instance;
        Assert.True(panel.upgradeWeaponPanelObj!.ActiveSelf);
        Assert.Equal("Level 2", panel.weaponLevelText!.Content);
        Assert.Equal("Bullets : 10<color=#02FF00> + 2</color>\nRange : 6<color=#02FF00> + 1</color>", panel.descWeapoinText!.Content);
        // The card turns in two halves of FlipSeconds each: after the first the grey side is off
        // and the blue one fully visible, and after the second the close button can be tapped.
        Assert.Equal(0f, panel.blueCanvasGroup!.Alpha);
        Assert.False(ScreenGame.Showing(panel.btnCloseEffectUpgradeWeapon));
        host.RunFor(GamePanel.FlipSeconds + 0.05);
        Assert.False(panel.grayPanel!.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.blueCanvasGroup.Alpha);
        host.RunFor(GamePanel.FlipSeconds);
        host.Tap(panel.btnCloseEffectUpgradeWeapon!);
        Assert.False(panel.upgradeWeaponPanelObj.ActiveSelf);
    }

    [Theory]
    [InlineData(Offer.Video, 1)]
    [InlineData(Offer.AddUse, LastGun)]
    public void A_watched_video_upgrades_the_gun_or_adds_a_pick_up_at_the_last_level_and_the_button_is_done_for_the_level(Offer offer, int gunPick)
    {
        (GameTestHost host, UpgradeWeaponButtonUI button) = Ready(0, gunPick);
        using GameTestHost _ = host;
        // A video takes the gun from 1 to 2, but at the last level there is nothing higher, so the
        // level stays and the pick-ups grow by one.
        int gunPickAfter = offer == Offer.AddUse ? host.Progress.gunPick : host.Progress.gunPick + 1;
        Assert.Equal(offer, Showing(button));
        GunItem gun = GunsConfig.instance.GetCurrentGun()!;
        int pickUps = gun.GetCount();
        // The pick-up count belongs to the add-use offer and the highlight to the upgrade, so one
        // of them is on and never both.
        Assert.Equal(offer == Offer.AddUse, button.txtGunCount!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(offer != Offer.AddUse, button.highlight!.ActiveSelf);

        host.Tap(button.button!);
        WatchVideo(host);
        host.RunFor(0.6);

        Assert.Equal(gunPickAfter, host.Progress.gunPick);
        Assert.True(GamePanel.instance.isShowedWeaponAds);
        // One video per level: the flag in GamePanel is set and the button stops taking taps.
        Assert.False(button.button!.IsInteractable());
        Assert.False(button.highlight.ActiveSelf);
        string word = offer == Offer.AddUse ? "main_add_gun" : "upgrade_gun";
        // Filtered by the offer's own word, so other events do not count; the request must come
        // before the completion.
        Assert.Equal(["reward_" + word + "_request", "reward_" + word + "_complete"], host.EventNames().Where(n => n.Contains(word, StringComparison.Ordinal)));
        if (offer == Offer.AddUse)
        {
            Assert.Equal(pickUps + 1, gun.GetCount());
            Assert.Equal((pickUps + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), button.txtGunCount.Content);
            Assert.Equal(1f, button.txtGunCount.Transform.Parent!.LocalScale.X, 2);
            // Only an upgrade brings up the card; an added pick-up shows in the button's own
            // count.
            Assert.False(GamePanel.instance.upgradeWeaponPanelObj!.ActiveSelf);
        }
        else
        {
            Assert.True(GamePanel.instance.upgradeWeaponPanelObj!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(LastGun)]
    public void Without_a_video_the_button_warns_sends_the_fail_event_and_changes_nothing(int pick)
    {
        (GameTestHost host, UpgradeWeaponButtonUI button) = Ready(0, pick, AdReadiness.None);
        using GameTestHost _ = host;
        // Kept so that the last check can tell which of the two fail events the case should send.
        int last = GunsConfig.instance.guns.Count - 1;
        int gunPick = host.Progress.gunPick;
        int pickUps = GunsConfig.instance.GetCurrentGun()!.GetCount();
        host.Tap(button.button!);

        Assert.Equal(gunPick, host.Progress.gunPick);
        Assert.Equal(pickUps, GunsConfig.instance.GetCurrentGun()!.GetCount());
        // Unlike after a watched video, the button stays usable and the flag unset, so the player
        // can try again.
        Assert.True(button.button!.IsInteractable());
        Assert.False(GamePanel.instance.isShowedWeaponAds);
        Text warning = TopBarManager.instance.txtAdIsNot!;
        Assert.True(warning.GameObject.ActiveInHierarchy);
        // The one warning object is moved under the button that failed, so its place on the screen
        // depends on where that button sits.
        Assert.Same(button.Transform, TopBarManager.instance.adWarning!.Transform.Parent);
        // All of it on the screen, though the button sits at an edge.
        UiRect rect = TopBarManager.instance.adWarning!.GetWorldRect();
        Assert.True(rect.Min.X >= 0f && rect.Max.X <= Canvas.ReferenceWidth, $"the warning spans {rect.Min.X}..{rect.Max.X}");
        Assert.Contains(gunPick == last ? "reward_main_add_gun_fail" : "reward_upgrade_gun_fail", host.EventNames());
    }

    [Fact]
    public void Too_few_coins_once_the_offer_was_shown_tells_the_player_and_offers_the_video()
    {
        (GameTestHost host, UpgradeWeaponButtonUI button) = Ready(1000, 0);
        using GameTestHost _ = host;
        // The offer must be for coins first, or the tap would ask for a video and never reach the
        // check of the coins.
        Assert.Equal(Offer.Coins, Showing(button));
        // The coins went elsewhere after the button was laid out.
        host.User.Currency = 10;
        host.Tap(button.button!);
        host.Step();

        // The tap compares the price with the coins held now, not with those at layout: no
        // upgrade, no coins taken, a message and the video offer instead.
        Assert.Equal(0, host.Progress.gunPick);
        Assert.Equal(10, host.User.Currency);
        Assert.Equal(Offer.Video, Showing(button));
        Assert.True(MessagePopup.instance is not null);
    }

    /// <summary>
    /// A value that grew gets its gain in green, 10 to 12 giving + 2; one that stayed the same,
    /// such as 12 to 12, stands alone. The lines are joined by a single break with none at the end.
    /// </summary>
    [Theory]
    [InlineData("zh", 10, 12, 6, 7, "子弹 : 10<color=#02FF00> + 2</color>\n范围 : 6<color=#02FF00> + 1</color>")]
    [InlineData("zh", 12, 12, 6, 7, "子弹 : 12\n范围 : 6<color=#02FF00> + 1</color>")]
    [InlineData("en", 10, 12, 8, 8, "Bullets : 10<color=#02FF00> + 2</color>\nRange : 8")]
    [InlineData("vi", 10, 12, 6, 7, "Đạn : 10<color=#02FF00> + 2</color>\nTầm bắn : 6<color=#02FF00> + 1</color>")]
    public void The_card_tells_only_what_grew_in_green_each_value_on_its_line(string language, int bulletsBefore, int bullets, int rangeBefore, int range, string expected)
    {
        // The host comes first, since the localization manager is used through its static
        // instance; no scene is played.
        using var host = new GameTestHost();
        LocalizationManager.instance.SetLanguage(language);
        var before = new GunItem { cartridge = bulletsBefore, range = rangeBefore };
        var now = new GunItem { cartridge = bullets, range = range };
        Assert.Equal(expected, GamePanel.UpgradeDescription(before, now));
    }
}
