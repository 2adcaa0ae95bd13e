/*
 * Changes the simulated device under a running home screen and reads what the UI makes of it. The
 * language test needs two runs on one data folder, because the emptied choice has to be saved
 * before a start under another culture can read it. The notch test stays in one run and flips the
 * admin switch on and off, reading the canvas's fit area and the drawn notch after each change.
 */
using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Screens.Home.DailyGiftTests;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>What the home screen takes from the device: the system's language when none is chosen, and a simulated notch.</summary>
public class HomeDeviceTests
{
    [Theory]
    [InlineData("vi-VN", "CHIẾN ĐẤU")]
    [InlineData("zh-CN", "战斗")]
    [InlineData("en-GB", "FIGHT")]
    [InlineData("fr-FR", "FIGHT")]   // a language the table lacks: English
    public void With_no_language_chosen_the_texts_are_in_the_system_s_language(string culture, string fight)
    {
        using var folder = new Folder();
        GameTestHost game = HomeScreenTests.StartHome(folder.Path);
        game.Context.Records.globalData.LanguageID = "";
        Quit(game);

        game = HomeScreenTests.StartHome(folder.Path, setUp: rt => rt.Device.Culture = CultureInfo.GetCultureInfo(culture));
        Assert.Equal(fight, UiFactory.LabelOf(HomePanel.instance.btnFight!).Content);
        // Nothing is chosen for the player: the record stays empty until he picks one.
        Assert.Equal("", game.Context.Records.globalData.LanguageID);
        game.Dispose();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_notch_switch_keeps_the_screens_clear_of_a_phone_s_cut_outs_and_draws_them(int width, int height)
    {
        using GameTestHost game = HomeScreenTests.StartHome();
        game.Runtime.SetScreenSize(width, height);
        game.Step(2);
        Canvas home = HomePanel.instance.GameObject.GetComponent<Canvas>()!;
        Assert.Null(home.FitArea);

        UIHelper.ShowPopUp(DailyGiftPopup.PopupName);
        game.RunFor(0.5);
        game.Context.Records.globalData.admin.testNotchDevices = true;
        game.Step(2);
        bool upright = height > width;
        // At 540×960 the area starts 38.4 up and is 868.8 high, which leaves 52.8 at the top; at
        // 1920×1080 it starts at 105.6 across and 43.2 up and measures 1708.8 by 1036.8.
        UiRect expected = upright
            ? new UiRect(0f, height * 0.04f, width, height * (1f - 0.055f - 0.04f))
            : new UiRect(width * 0.055f, height * 0.04f, width * (1f - 0.11f), height * 0.96f);
        Assert.Equal(expected, home.FitArea);
        // A popup's root keeps to the same area inside the popups' canvas.
        UiRect root = DailyGiftPopup.instance!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        Canvas popups = DailyGiftPopup.instance.GameObject.GetComponentInParent<Canvas>()!;
        // The expected corner is in screen pixels and the root in canvas units, so it is converted
        // first; a difference within 1 passes.
        Assert.Equal(popups.ScreenToCanvas(new System.Numerics.Vector2(expected.X, expected.Y)).Y, root.Y, 1f);
        GameObject notch = GameObject.Find(upright ? "Upright" : "Wide")!;
        Assert.True(notch.ActiveInHierarchy);

        game.Context.Records.globalData.admin.testNotchDevices = false;
        game.Step(2);
        // Null means no restriction, as before the switch was turned on.
        Assert.Null(home.FitArea);
        Assert.False(notch.ActiveInHierarchy);
    }
}
