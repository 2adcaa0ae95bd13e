/*
 * Plays the home screen from a real start-up: weapon upgrades, the character shop, the settings
 * rows, video covers, the banner's effect on the layout and the Escape key. StartHome is the entry
 * for these tests and for the other home screen tests; it returns only when the screen is up and
 * its fade has gone. Tests then usually write progress or coins directly, refresh the view if
 * needed, tap a button, and compare saved state with displayed text. Tests of the save use two
 * games on one folder, where taking the focus away makes the first one save before it is disposed.
 * WatchVideo and WinLevel carry out the two longer steps, sitting through a video and clearing a
 * level.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Scenes;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The home screen, its weapon panel and its character shop, played through the real scenes from "Init".</summary>
public class HomeScreenTests
{
    /// <summary>A whole game whose start-up goes to the home screen.</summary>
    internal static GameTestHost StartHome(string? folder = null, Action<GameRuntime>? setUp = null, bool recordEvents = true, bool logToFile = false)
    {
        GameTestHost game = StartGame(folder, setUp: setUp, recordEvents: recordEvents, logToFile: logToFile);
        // The start scene is set after the game is created but before it is run on to that scene,
        // so start-up heads for home instead of a level.
        StartOptions.Use(game.Runtime, new StartOptions { Scene = SCENE_NAME.Home });
        // The scene's name alone is not enough: the panel must exist, since callers read
        // HomePanel.instance at once, and the fade must be over. The wait fails after 10 seconds.
        game.Until(() => game.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance && !FadePanelShowing(game), 10, "the home screen");
        return game;
    }

    [Theory]
    [InlineData("sword", 0)]
    [InlineData("sword", 1)]
    [InlineData("gun", 0)]
    [InlineData("gun", 1)]
    public void A_coin_upgrade_with_the_price_leaves_nothing_and_one_coin_short_changes_nothing(string weapon, int shortBy)
    {
        using GameTestHost game = StartHome();
        HomePanel home = HomePanel.instance;
        bool sword = weapon == "sword";
        // Read before the tap, because after a purchase the next weapon is a different one with
        // its own price.
        int price = sword ? GunsConfig.instance.GetNextSword()!.price : GunsConfig.instance.GetNextGun()!.price;
        game.User.Currency = price - shortBy;

        game.Tap(sword ? home.btnSwordMoney! : home.btnGunMoney!);
        game.RunFor(1);

        int pick = sword ? game.Progress.swordPick : game.Progress.gunPick;
        Text level = sword ? home.swordLevelTxt! : home.gunLevelTxt!;
        if (shortBy == 0)
        {
            // Picks count from 0 and labels from 1, so pick 1 reads "Level 2"; having exactly the
            // price is enough and leaves 0 coins.
            Assert.Equal((1, 0, "Level 2"), (pick, game.User.Currency, level.Content));
            Assert.Null(MessagePopup.instance);
        }
        else
        {
            Assert.Equal((0, price - 1, "Level 1"), (pick, game.User.Currency, level.Content));
            Assert.Equal("Not have enough money. Please watch the video to upgrade", MessagePopup.instance!.message!.Content);
        }
    }

    [Fact]
    public void At_the_last_level_both_buttons_of_a_weapon_stop_and_the_price_keeps_its_last_value()
    {
        using GameTestHost game = StartHome();
        HomePanel home = HomePanel.instance;
        int last = GunsConfig.instance.swords.Count - 1;
        // One level below the last, so a single purchase reaches the end. The pick is written
        // straight into the progress, so SetData has to redraw the panel before the price is read.
        game.Progress.swordPick = last - 1;
        game.User.Currency = 1_000_000;
        home.SetData();
        string lastPrice = home.swordPriceTxt!.Content;

        game.Tap(home.btnSwordMoney!);
        game.Step();
        Assert.Equal(last, game.Progress.swordPick);
        Assert.False(home.btnSwordMoney!.Interactable || home.btnSwordAds!.Interactable);
        Assert.Equal(lastPrice, home.swordPriceTxt.Content);
        int coins = game.User.Currency;
        // Calls the handlers directly, past the disabled buttons, to show that they too refuse an
        // upgrade beyond the last level and take no coins.
        home.OnSwordMoneyBtnClicked();
        home.OnSwordAdsBtnClicked();
        game.RunFor(1);
        Assert.Equal((last, coins), (game.Progress.swordPick, game.User.Currency));
        // Reaching the end with the sword must leave the gun's upgrade open.
        Assert.True(home.btnGunMoney!.Interactable);
    }

    [Fact]
    public void A_game_started_with_a_weapon_at_its_last_level_says_so_on_its_price()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        using (GameTestHost game = StartHome(folder))
        {
            game.Progress.swordPick = GunsConfig.instance.swords.Count - 1;
            // Losing focus makes the game save, and the step lets that happen before the using
            // block disposes of it.
            game.Runtime.SetFocus(false);
            game.Step();
        }
        using (GameTestHost again = StartHome(folder))
        {
            HomePanel home = HomePanel.instance;
            // Only a fresh start shows "Max"; when the last level is reached during play, the
            // price text keeps its last number.
            Assert.Equal("Max", home.swordPriceTxt!.Content);
            Assert.False(home.btnSwordMoney!.Interactable);
            Assert.Equal(GunsConfig.instance.GetNextGun()!.price.ToString(System.Globalization.CultureInfo.InvariantCulture), home.gunPriceTxt!.Content);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_video_upgrade_comes_after_the_video_and_at_once_in_admin_mode()
    {
        using GameTestHost game = StartHome();
        HomePanel home = HomePanel.instance;
        game.Tap(home.btnGunAds!);
        game.Step();
        // The video is still running, so nothing may have been granted yet.
        Assert.Equal(0, game.Progress.gunPick);
        WatchVideo(game);
        Assert.Equal(1, game.Progress.gunPick);

        GlobalConfig.instance.isAdmin = true;
        game.Tap(home.btnGunAds!);
        game.Step();
        Assert.Equal(2, game.Progress.gunPick);
        // The upgrade above came within one step and no video card was opened for it.
        Assert.Null(game.Runtime.FindObjectOfType<AdCard>(false));
    }

    [Fact]
    public void Buying_with_too_few_coins_changes_nothing_and_with_enough_owns_and_selects_the_character()
    {
        using GameTestHost game = StartHome();
        CharacterShopOnHome shop = HomePanel.instance.shop!;
        CharacterItem buyable = GlobalConfig.instance.characters.First(c => c.type == SHOP_STATUS.BUY);
        // Meets the character's stage requirement, so that the shop offers the purchase and not
        // the lock.
        game.Progress.ClearedStage = buyable.require;
        // Brings the character on view by setting both the current id and the view, instead of
        // pressing Next until it appears.
        shop.current = buyable.id;
        shop.SetCharacterView(buyable.id);
        game.User.Currency = buyable.price - 1;
        game.RecordEvents();

        game.Tap(shop.btnBuy!);
        game.Step();
        // One coin short: the type, the balance and the progress must all be as before.
        Assert.Equal((SHOP_STATUS.BUY, buyable.price - 1, 0), (buyable.type, game.User.Currency, buyable.progress));
        Assert.False(HomePanel.instance.btnFight!.GameObject.ActiveSelf);
        // Single also checks that the one press sent one event; its status is false for a refused
        // purchase.
        Assert.Equal(false, game.Events.Events.Single(e => e.Name == "click_btn_buy_heroes").Params!["status"]);

        game.User.Currency = buyable.price;
        game.Tap(shop.btnBuy!);
        game.Step();
        // Owning shows as the OPEN type and selection as the id kept under CHARACTER.Selected; the
        // exact price leaves 0 coins.
        Assert.Equal((SHOP_STATUS.OPEN, 0, buyable.id), (buyable.type, game.User.Currency, DataHelper.GetInt(game.Items, CHARACTER.Selected, -1)));
        Assert.True(HomePanel.instance.btnFight.GameObject.ActiveSelf);
        Assert.False(shop.btnBuy!.GameObject.ActiveSelf || shop.btnTry!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The lock depends on cleared stages: Shadow is locked at 0 and costs 1500 coins at 1, Monk is
    /// locked at 1 and asks for 5 videos at 2. Oni stays locked even at 9, with a text that names
    /// no stage, and Ronin can fight from the start.
    /// </summary>
    [Theory]
    [InlineData("Shadow", 0, "lock", "Clear stage 1\nto unlock")]
    [InlineData("Shadow", 1, "buy", "1500")]
    [InlineData("Monk", 1, "lock", "Clear stage 2\nto unlock")]
    [InlineData("Monk", 2, "video", "x5")]
    [InlineData("Oni", 9, "lock", "Win levels\nto unlock")]
    [InlineData("Ronin", 0, "fight", "")]
    public void The_shop_offers_what_the_character_on_view_allows_and_a_stage_not_cleared_shows_the_lock(string name, int cleared, string offer, string says)
    {
        using GameTestHost game = StartHome();
        HomePanel home = HomePanel.instance;
        CharacterShopOnHome shop = home.shop!;
        game.Progress.ClearedStage = cleared;
        CharacterItem item = GlobalConfig.instance.characters.Single(c => c.name == name);
        shop.current = item.id;
        shop.SetCharacterView(item.id);

        var shown = new Dictionary<string, GameObject>
        {
            ["lock"] = shop.btnLock!, ["buy"] = shop.btnBuy!.GameObject, ["video"] = shop.btnVideo!.GameObject, ["fight"] = home.btnFight!.GameObject,
        };
        // Comparing the whole list of active offers with a single name also proves that the other
        // three are hidden.
        Assert.Equal([offer], shown.Where(kv => kv.Value.ActiveSelf).Select(kv => kv.Key));
        // A try is offered for a character that cannot fight yet, whichever way it is unlocked.
        Assert.Equal(offer != "fight", shop.btnTry!.GameObject.ActiveSelf);
        Text? label = offer switch
        {
            "lock" => shop.txtLock!.GameObject.GetComponent<Text>(),
            "buy" => shop.txtBuyPrice,
            "video" => shop.txtVideoCount,
            _ => null,
        };
        // The fight offer has no label to read, so null becomes the empty text given in its row.
        Assert.Equal(says, label?.Content ?? "");
    }

    [Fact]
    public void A_video_unlock_counts_its_views_across_runs()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        CharacterItem video;
        using (GameTestHost game = StartHome(folder))
        {
            // For a video character the price is a number of views. It needs at least 2 so that
            // one view leaves it still locked, and no required stage so that the video button
            // shows at once.
            video = GlobalConfig.instance.characters.First(c => c.type == SHOP_STATUS.VIDEO && c.require == 0 && c.price >= 2);
            CharacterShopOnHome shop = HomePanel.instance.shop!;
            shop.current = video.id;
            shop.SetCharacterView(video.id);
            Assert.Equal("x" + video.price, shop.txtVideoCount!.Content);
            game.Tap(shop.btnVideo!);
            WatchVideo(game);
            Assert.Equal("x" + (video.price - 1), shop.txtVideoCount.Content);
            game.Runtime.SetFocus(false);
            game.Step();
        }
        using (GameTestHost again = StartHome(folder))
        {
            // Looked up again in the second run's own list, where the id serves as the index.
            CharacterItem same = GlobalConfig.instance.characters[video.id];
            CharacterShopOnHome shop = HomePanel.instance.shop!;
            shop.current = same.id;
            shop.SetCharacterView(same.id);
            Assert.Equal("x" + (same.price - 1), shop.txtVideoCount!.Content);
            // Starts at 1 because the first run already counted one view: a price of 5 needs four
            // more here.
            for (int i = 1; i < same.price; i++)
            {
                again.Tap(shop.btnVideo!);
                WatchVideo(again);
            }
            Assert.Equal(SHOP_STATUS.OPEN, same.type);
            Assert.False(shop.btnVideo!.GameObject.ActiveSelf);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Home_upgrade_buy_try_fight_and_every_change_is_in_both_save_files_after_a_restart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        CharacterItem bought;
        CharacterItem tried;
        int coinsLeft;
        using (GameTestHost game = StartHome(folder))
        {
            HomePanel home = HomePanel.instance;
            CharacterShopOnHome shop = home.shop!;
            // One cleared stage lets a character with a requirement of 1 be bought below, and the
            // 2000 coins have to cover both the sword and that character.
            game.Progress.ClearedStage = 1;
            game.User.Currency = 2000;
            int swordPrice = GunsConfig.instance.GetNextSword()!.price;
            game.Tap(home.btnSwordMoney!);
            game.Step();
            Assert.Equal(1, game.Progress.swordPick);

            bought = GlobalConfig.instance.characters.First(c => c.type == SHOP_STATUS.BUY && c.require <= 1);
            shop.current = bought.id;
            shop.SetCharacterView(bought.id);
            game.Tap(shop.btnBuy!);
            game.Step();
            // Both purchases come out of the same 2000 coins, so the expected balance is worked
            // out from the two prices.
            coinsLeft = 2000 - swordPrice - bought.price;
            Assert.Equal((SHOP_STATUS.OPEN, coinsLeft), (bought.type, game.User.Currency));
            // The figure on display wears what was bought.
            Assert.Equal(Slyblade.Game.Player.HeroLooks.Character(bought.id).body, shop.character!.Material.Color);
            // The display model's swords are indexed by character id.
            Assert.True(shop.playerModel!.swords[bought.id].ActiveInHierarchy);

            tried = GlobalConfig.instance.characters.First(c => c.type == SHOP_STATUS.VIDEO);
            shop.current = tried.id;
            shop.SetCharacterView(tried.id);
            game.Tap(shop.btnTry!);
            WatchVideo(game);
            game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the tried level");
            // The try flag and the stored Try id mark this level as a trial of a character that is
            // not owned.
            Assert.True(GameConfigs.instance.isTryLevel);
            Assert.Equal(tried.id, DataHelper.GetInt(game.Items, CHARACTER.Try, -1));
            WinLevel(game);
            game.Until(() => game.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && !FadePanelShowing(game), 10, "home after the try");
            // Winning a tried level leads back home and must not move the player's real progress.
            Assert.Equal((0, 0, 0), (game.Progress.CurrentLevelOnStage, game.Progress.CurrentLevel, game.Progress.ClearedLevel));

            // The shop opens on the first character not owned, with Fight hidden; the next one is the one bought.
            Assert.False(HomePanel.instance.btnFight!.GameObject.ActiveSelf);
            game.Tap(HomePanel.instance.btnNext!);
            Assert.Equal(bought.id, HomePanel.instance.shop!.current);
            game.Tap(HomePanel.instance.btnFight!);
            game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the level after Fight");
            Assert.False(GameConfigs.instance.isTryLevel);
            // Fight starts an ordinary level with the owned character, so the Try id is back to 0
            // and the win below does count.
            Assert.Equal(0, DataHelper.GetInt(game.Items, CHARACTER.Try, -1));
            WinLevel(game);
            UntilPastPopups(game, () => InPlayableLevel(game, "Game0") && game.Progress.CurrentLevel == 1 && !FadePanelShowing(game), 15, "the next level");
            // Read again, so that the balance after the restart is compared with what was there at
            // the save, including anything the won level changed.
            coinsLeft = game.User.Currency;
            game.Runtime.SetFocus(false);
            game.Step();
        }
        using (GameTestHost again = StartHome(folder))
        {
            Assert.Equal((1, coinsLeft, 1), (again.Progress.swordPick, again.User.Currency, again.Progress.CurrentLevel));
            Assert.Equal("Level 2", HomePanel.instance.swordLevelTxt!.Content);
            Assert.Equal(SHOP_STATUS.OPEN, GlobalConfig.instance.characters[bought.id].type);
            Assert.Equal(bought.id, DataHelper.GetInt(again.Items, CHARACTER.Selected, -1));
            Assert.Equal(0, DataHelper.GetInt(again.Items, CHARACTER.Try, -1));
            // The try must not have turned into ownership, not even through the save and restart.
            Assert.NotEqual(SHOP_STATUS.OPEN, GlobalConfig.instance.characters[tried.id].type);
        }
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData(AdReadiness.Ready, 540, 960)]
    [InlineData(AdReadiness.Ready, 1920, 1080)]
    [InlineData(AdReadiness.None, 540, 960)]
    public void Settings_the_title_and_the_coins_keep_one_row_under_the_banner_strip_or_at_the_top_without_it(AdReadiness ads, int width, int height)
    {
        using GameTestHost game = StartHome(setUp: rt => AdSettings.Use(rt, new AdSettings { Readiness = ads, Seed = 3 }));
        game.Runtime.SetScreenSize(width, height);
        // The banner is asked for at the end of the first arrival's loading bar.
        game.Until(() => game.Context.Analytics.ads.Calls.Contains(nameof(DesktopAdService.LoadBanner)), 5, "the banner request");
        game.RunFor(0.5);
        bool banner = game.Context.Analytics.ads.BannerShowing;
        Assert.Equal(ads == AdReadiness.Ready, banner);
        // The row's upper limit: the full reference height without a banner, lowered by the
        // banner's height when one is showing.
        float top = Canvas.ReferenceHeight - (banner ? DesktopAdService.BannerHeight : 0f);

        UiRect coins = Engine.GameObject.Find("CurrencyPanel")!.GetComponent<RectTransform>()!.GetWorldRect();
        foreach (string name in new[] { "btnSetting", "Title", "CurrencyPanel" })
        {
            UiRect node = Engine.GameObject.Find(name)!.GetComponent<RectTransform>()!.GetWorldRect();
            // Equal centres, within half a unit, make it one row; the range below then holds that
            // row within two panel heights of the limit.
            Assert.Equal(coins.Center.Y, node.Center.Y, 0.5f);
            Assert.InRange(node.YMax, top - 2f * GameHud.PanelHeight, top);
        }
    }

    [Theory]
    [InlineData(AdReadiness.Ready)]
    [InlineData(AdReadiness.None)]
    public void Without_a_video_every_video_button_is_covered_and_a_press_on_the_cover_warns_and_changes_nothing(AdReadiness ads)
    {
        using GameTestHost game = StartHome(setUp: rt => AdSettings.Use(rt, new AdSettings { Readiness = ads, Seed = 3 }));
        HomePanel home = HomePanel.instance;
        CharacterShopOnHome shop = home.shop!;
        // Long enough for the buttons to have checked whether a video is ready.
        game.RunFor(1.5);
        bool none = ads == AdReadiness.None;
        var covers = new[] { home.btnSwordAds!, home.btnGunAds!, shop.btnTry!, shop.btnVideo! }.Select(b => b.GameObject.GetComponent<VideoButtonUI>()!).ToList();
        Assert.All(covers, c => Assert.Equal(none, c.Covered));
        // With a video ready, the absence of covers is all there is to check.
        if (!none)
        {
            return;
        }

        game.RecordEvents();
        game.Tap(home.btnGunAds!);
        game.RunFor(1);
        // A press on the cover must neither upgrade the gun nor open a video card.
        Assert.Equal(0, game.Progress.gunPick);
        Assert.Null(game.Ads().Showing);
        var warned = Assert.Single(game.Events.Events, e => e.Name == "reward_not_avaliable");
        // The event names the button under the cover, which shows that the warning knows which
        // reward was asked for.
        Assert.Equal("upgrade_weapon_gun", warned.Params!["button"]);
        Assert.True(TopBarManager.instance.txtAdIsNot!.GameObject.ActiveInHierarchy);

        // Admin mode needs no video: the covers go within a second, and a video upgrade applies at once.
        GlobalConfig.instance.isAdmin = true;
        // The covers react at their next check, not at the moment the admin flag is set.
        game.RunFor(VideoButtonUI.CheckSeconds + 0.1);
        Assert.All(covers, c => Assert.False(c.Covered));
        game.Tap(home.btnGunAds!);
        Assert.Equal(1, game.Progress.gunPick);
    }

    [Fact]
    public void The_settings_rows_buy_the_support_items_for_coins_or_a_video_and_keep_them()
    {
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        int[] before;
        using (GameTestHost game = StartHome(folder))
        {
            game.Tap(HomePanel.instance.btnSetting!);
            game.RunFor(0.5);
            SettingPopup popup = SettingPopup.instance!;
            List<SupportItem> items = GlobalConfig.instance.supportItems;
            PauseSupportItemUI[] rows = [popup.healItem!, popup.shieldItem!, popup.armorItem!];
            // The three rows stand for entries 1 to 3 of the support items, in that order; entry 0
            // has no row here.
            before = items.Skip(1).Take(3).Select(i => i.GetCount()).ToArray();
            Assert.Equal(items.Skip(1).Take(3), rows.Select(r => r._item));
            Assert.Equal(before.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r.txtCount!.Content));

            // Enough for one purchase with a coin to spare, so the second row's press has to be
            // refused.
            game.User.Currency = PauseSupportItemUI.Price + 1;
            game.Tap(rows[0].btnBuy!);
            game.Tap(rows[1].btnBuy!); // one coin left: nothing
            Assert.Equal(1, game.User.Currency);
            game.Tap(rows[2].btnVideo!);
            WatchVideo(game);
            // The first item grew by coins and the third by the video, while the refused second
            // one kept its count.
            Assert.Equal([before[0] + 1, before[1], before[2] + 1], items.Skip(1).Take(3).Select(i => i.GetCount()));
            Assert.Equal((before[0] + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), rows[0].txtCount!.Content);
            Assert.Equal("1", TopBarManager.instance.txtCurrency!.Content);
            game.Runtime.SetFocus(false);
            game.Step();
        }
        using (GameTestHost again = StartHome(folder))
        {
            Assert.Equal([before[0] + 1, before[1], before[2] + 1], GlobalConfig.instance.supportItems.Skip(1).Take(3).Select(i => i.GetCount()));
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Escape_closes_the_topmost_popup_and_with_nothing_open_asks_before_quitting()
    {
        using GameTestHost game = StartHome();
        game.Tap(HomePanel.instance.btnSetting!);
        game.RunFor(0.5);
        Assert.NotNull(SettingPopup.instance);

        game.PressKey(Engine.Input.Key.Escape);
        game.RunFor(0.5);
        Assert.Null(SettingPopup.instance);
        Assert.Null(QuitPopup.instance);

        game.PressKey(Engine.Input.Key.Escape);
        game.RunFor(0.5);
        Assert.NotNull(QuitPopup.instance);
        game.PressKey(Engine.Input.Key.Escape);
        game.RunFor(0.5);
        Assert.Null(QuitPopup.instance);
        // Escape on the quit question only closes it and counts as a no; the game ends only after
        // the Yes button below.
        Assert.False(game.Runtime.QuitRequested);

        game.PressKey(Engine.Input.Key.Escape);
        game.RunFor(0.5);
        game.Tap(QuitPopup.instance!.btnYes!);
        Assert.True(game.Runtime.QuitRequested);
    }

    /// <summary>
    /// Clears the level now open by taking from each enemy exactly the health it has left. The
    /// level has to be started with a tap first and given two steps.
    /// </summary>
    private static void WinLevel(GameTestHost game)
    {
        TapToPlay(game);
        game.Step(2);
        // Walks a copy, so the loop does not depend on the level's own list staying unchanged
        // while enemies die.
        foreach (global::Slyblade.Game.Enemies.Enemy enemy in global::Slyblade.Game.Core.LevelController.Instance.enemies.ToList())
        {
            enemy.EnemyHit(enemy.currentHealth, enemy.Transform.Position);
        }
    }

    /// <summary>Lets the desktop's stand-in video run to its end and closes it.</summary>
    internal static void WatchVideo(GameTestHost game)
    {
        game.Until(() => game.Runtime.FindObjectOfType<AdCard>(false) is not null, 5, "the video");
        AdCard card = game.Runtime.FindObjectOfType<AdCard>(false)!;
        // Half a second beyond the video's length, so that closing it counts as having watched to
        // the end.
        game.RunFor(AdCard.VideoSeconds + 0.5);
        card.Close();
        // Gives the reward time to reach the screen that asked for it before the caller checks.
        game.RunFor(0.5);
    }
}
