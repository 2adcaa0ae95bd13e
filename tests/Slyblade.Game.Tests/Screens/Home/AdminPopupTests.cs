/*
 * Exercises the admin popup from the hidden button's press count, through the access-code gate, to
 * the panel's hacks, level jump, version override, video-gated close and full reset. Most tests
 * start a host with Home or StartGame, which puts the code file into the data folder during
 * set-up, then use PressAdmin to reach the gate and Type to fill its fields; OpenUnlocked does
 * both and presses OK. The popup counts presses across openings, so the number needed depends on
 * what the test did before. Tests about saving drop the window's focus to make the game write its
 * files, then read them back or start a second host on the same folder.
 */
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.Services;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The admin popup behind the top bar's hidden entry and its access-code gate, played through the real scenes.</summary>
public class AdminPopupTests
{
    /// <summary>The code these tests configure (a tester's code is never in the game's files).</summary>
    private const string Code = "qwerty2468";

    /// <summary>
    /// A new GUID for each call keeps tests from sharing saved files. Only the path is made here,
    /// and the test that asks for it deletes the folder at its end.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));

    /// <summary>A game gone home whose data folder holds <paramref name="codeFile"/> as the access-code file (none when null).</summary>
    private static GameTestHost Home(string? codeFile = Code + "\n", string? folder = null, AdReadiness ads = AdReadiness.Ready,
        bool recordEvents = true, bool logToFile = false)
    {
        // The environment variable wins over the file, so a value left in the shell would make
        // these tests check the wrong code. It is better to stop here with a clear message.
        Assert.True(Environment.GetEnvironmentVariable(AdminAccess.EnvironmentVariable) is null,
            $"{AdminAccess.EnvironmentVariable} is set in this shell; these tests configure the code through the data folder.");
        return HomeScreenTests.StartHome(folder, rt =>
        {
            // Null writes no file at all, while an empty string writes an empty one; the gate has
            // to treat both as no code set.
            if (codeFile is not null)
            {
                File.WriteAllText(Path.Combine(rt.DataFolder, AdminAccess.FileName), codeFile);
            }
            AdSettings.Use(rt, new AdSettings { Readiness = ads, Seed = 3 });
        }, recordEvents, logToFile);
    }

    /// <summary>
    /// Taps the top bar's button, which is there on the home screen and on a game screen alike,
    /// then gives a popup half a second to open or settle. It does not check that one opened, since
    /// some callers expect none.
    /// </summary>
    private static void PressAdmin(GameTestHost game, int times)
    {
        for (int i = 0; i < times; i++)
        {
            game.Tap(TopBarManager.instance.btnAdmin!);
        }
        game.RunFor(0.5);
    }

    /// <summary>Clicks into a field and types its new text through the keyboard, replacing what it held.</summary>
    private static void Type(GameTestHost game, InputField field, string text)
    {
        game.Tap(field);
        // Checked first, because text added without a focused field would not reach it and the
        // failure would appear much later.
        Assert.True(field.IsFocused, field.GameObject.Name + " takes the keyboard");
        // One backspace for each character held, then the new text: a field holding "17" that is
        // to read "1" receives two backspaces and a 1.
        game.Runtime.Input.AddText(new string('\b', field.Text.Length) + text);
        game.Step();
    }

    /// <summary>
    /// Eleven presses are right for the first opening in a host. After the gate has opened once the
    /// count restarts at -1, so a test that closed it must pass 12. The popup is returned unlocked,
    /// with admin mode as it was.
    /// </summary>
    private static AdminPopup OpenUnlocked(GameTestHost game, int presses = 11)
    {
        PressAdmin(game, presses);
        AdminPopup popup = AdminPopup.instance!;
        Type(game, popup.tbPass!, Code);
        game.Tap(popup.btnOK!);
        Assert.False(popup.IsLocked);
        return popup;
    }

    /// <summary>
    /// The text is looked up on the label's own object, so a label held as a plain Component can be
    /// read too.
    /// </summary>
    private static string Shown(Component label) => label.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void The_tenth_press_does_nothing_the_eleventh_opens_the_gate_and_each_later_opening_takes_twelve()
    {
        using GameTestHost game = Home();
        PressAdmin(game, 10);
        Assert.Null(AdminPopup.instance);

        PressAdmin(game, 1);
        AdminPopup popup = AdminPopup.instance!;
        Assert.True(popup.IsLocked);
        Assert.False(popup.txtPassProblem!.GameObject.ActiveSelf);

        // The gate closes without a video, and the count started again at -1.
        game.Tap(popup.btnPassClose!);
        game.RunFor(0.5);
        Assert.Null(AdminPopup.instance);
        // From -1, eleven presses bring the count only to 10, and the twelfth brings it to the 11
        // that opens the gate. The first time the count began at 0, so the eleventh press was
        // enough.
        PressAdmin(game, 11);
        Assert.Null(AdminPopup.instance);
        PressAdmin(game, 1);
        Assert.NotNull(AdminPopup.instance);
        Assert.True(AdminPopup.instance!.IsLocked);
    }

    /// <summary>
    /// A null problem means the file held a usable code, so the field takes text and only the
    /// comparison decides. Otherwise problem is a part of the message the gate must show. A line
    /// ending after the code in the file is ignored, but a space typed after it is not. "short1"
    /// and the upper-case code are refused as settings, even when exactly the same text is typed.
    /// </summary>
    [Theory]
    [InlineData(Code + "\n", Code, true, null)]
    [InlineData(Code + "\r\n", Code, true, null)]
    [InlineData(Code, "QWERTY2468", false, null)]          // case counts
    [InlineData(Code, Code + " ", false, null)]            // nothing is trimmed
    [InlineData(Code, "qwerty246", false, null)]
    [InlineData(null, "", false, "No access code is set")]
    [InlineData("", "", false, "No access code is set")]
    [InlineData("short1", "short1", false, "not valid")]
    [InlineData("QWERTY2468", "QWERTY2468", false, "not valid")]
    public void The_gate_opens_for_the_configured_code_only_and_a_wrong_one_leaves_it_without_a_message(string? codeFile, string typed, bool opens, string? problem)
    {
        using GameTestHost game = Home(codeFile);
        PressAdmin(game, 11);
        AdminPopup popup = AdminPopup.instance!;
        // Counted before typing, so that a wrong code can be shown to leave no additional text on
        // the screen.
        int messagesBefore = game.Runtime.FindObjectsOfType<Text>(false).Count();

        if (problem is null)
        {
            Type(game, popup.tbPass!, typed);
            // The field keeps the real text but displays one asterisk for each character.
            Assert.Equal(new string('*', typed.Length), Shown(popup.tbPass!.TextComponent!));
        }
        else
        {
            // Nothing can be typed and OK does nothing; the gate says why.
            game.Tap(popup.tbPass!);
            Assert.False(popup.tbPass!.IsFocused);
            Assert.False(popup.btnOK!.Interactable);
            Assert.True(popup.txtPassProblem!.GameObject.ActiveSelf);
            Assert.Contains(problem, Shown(popup.txtPassProblem));
        }
        // Tapped in both branches: with a problem the button is not interactable, and the tap must
        // change nothing.
        game.Tap(popup.btnOK!);
        game.RunFor(0.5);

        Assert.Equal(!opens, popup.IsLocked);
        // The popup stays in either case, as a right code unlocks it in place and a wrong one
        // leaves the gate up.
        Assert.NotNull(AdminPopup.instance);
        if (!opens)
        {
            Assert.Null(MessagePopup.instance);
            Assert.Equal(messagesBefore, game.Runtime.FindObjectsOfType<Text>(false).Count());
        }
    }

    [Theory]
    [InlineData("abcdef1234", "zyxwvu9876", "abcdef1234")]   // the environment wins over the file
    [InlineData("", "zyxwvu9876", "zyxwvu9876")]             // an empty variable is no setting
    [InlineData(null, "zyxwvu9876\n", "zyxwvu9876")]
    public void The_code_comes_from_the_environment_else_from_the_data_folder(string? environment, string file, string accepted)
    {
        // No game is started, only a host with a data folder, because the code is loaded directly.
        using var game = new GameTestHost(TestGame.None);
        using IDisposable scope = game.Runtime.Enter();
        File.WriteAllText(Path.Combine(game.DataFolder, AdminAccess.FileName), file);

        // The lookup is passed in as a function, so the test supplies a value without changing the
        // environment of the whole process.
        AdminAccess access = AdminAccess.Load(game.DataFolder, name => name == AdminAccess.EnvironmentVariable ? environment : null);

        Assert.Equal(AdminAccess.Setting.Ready, access.setting);
        Assert.True(access.Accepts(accepted));
        // The code that lost must be refused, which shows that the two sources are not both
        // accepted.
        Assert.False(access.Accepts(accepted == "abcdef1234" ? "zyxwvu9876" : "abcdef1234"));
    }

    [Fact]
    public void The_code_is_in_neither_the_log_file_nor_the_events_file()
    {
        string folder = NewFolder();
        // The block ends the host before the files are read, so the log and the events are
        // complete by then. No ad is ready, which makes the close below fail its video and leave a
        // known event in the file.
        using (GameTestHost game = Home(folder: folder, ads: AdReadiness.None, recordEvents: false, logToFile: true))
        {
            PressAdmin(game, 11);
            // Wrong in the last character only. The search for "qwerty246" at the end therefore
            // finds this attempt as well as the right code.
            Type(game, AdminPopup.instance!.tbPass!, "qwerty2469");
            game.Tap(AdminPopup.instance!.btnOK!);
            // The gate is still up after the wrong code, and its eleven presses are one short of
            // another opening. Type then replaces the wrong text in the same popup.
            AdminPopup popup = OpenUnlocked(game);
            game.Tap(popup.tgAdmin!);
            // The second tap turns admin mode off again, so that closing asks for a video instead
            // of going straight through.
            game.Tap(popup.tgAdmin!);
            game.Tap(popup.btnClose!);   // no video: the close is reported as failed and goes ahead
            game.RunFor(1);
            Assert.Null(AdminPopup.instance);
            game.Runtime.SetFocus(false);
            game.Step();
        }
        string log = File.ReadAllText(Path.Combine(folder, "logs", "game.log"));
        string events = File.ReadAllText(Path.Combine(folder, JsonLinesAppEventsService.RelativePath));
        // Proves that the events file was really written; without this, the searches below would
        // also pass on an empty file.
        Assert.Contains("reward_hack_fail", events);
        Assert.NotEmpty(log);
        foreach (string text in new[] { log, events })
        {
            Assert.DoesNotContain(Code, text);
            Assert.DoesNotContain("qwerty246", text);
        }
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Stage_one_level_one_is_stored_as_zero_and_zero_and_plays_after_a_restart()
    {
        string folder = NewFolder();
        using (GameTestHost game = Home(folder: folder))
        {
            // Stage and level are stored from 0 and shown from 1, so the stored 2 and 3 must
            // appear as 3 and 4.
            game.Progress.CurrentStage = 2;
            game.Progress.CurrentLevelOnStage = 3;
            // A try level is set up beforehand, so the jump has something to clear: the flag must
            // be false and the count 0 afterwards.
            DataHelper.SetInt(game.Items, CHARACTER.Try, 4);
            GameConfigs.instance.isTryLevel = true;
            AdminPopup popup = OpenUnlocked(game);
            Assert.Equal(("3", "4"), (popup.tbStage!.Text, popup.tbLevelOnStage!.Text));
            Assert.Equal("GO TO STAGE 3 LEVEL 4", Shown(popup.txtGoto!));

            // A stage 0 is no stage, and no stage has a 99th level: nothing changes.
            foreach ((string stageText, string levelText) in new[] { ("0", "1"), ("1", "99") })
            {
                Type(game, popup.tbStage, stageText);
                Type(game, popup.tbLevelOnStage, levelText);
                game.Tap(popup.btnGoto!);
                game.Step();
                // The scene is part of the check, as a refused jump must leave the player on the
                // home screen with the progress as it was.
                Assert.Equal((2, 3, SCENE_NAME.Home), (game.Progress.CurrentStage, game.Progress.CurrentLevelOnStage, game.Runtime.Scenes.ActiveScene.Name));
            }
            // A running level number that does not fit stage 1 level 1. The jump has to work it
            // out again as 0, which the panel shows as "Level 1".
            game.Progress.CurrentLevel = 17;

            Type(game, popup.tbStage, "1");
            Type(game, popup.tbLevelOnStage, "1");
            Assert.Equal("GO TO STAGE 1 LEVEL 1", Shown(popup.txtGoto!));
            game.Tap(popup.btnGoto!);
            game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "stage 1 level 1");
            Assert.False(GameConfigs.instance.isTryLevel);
            Assert.Equal((0, "Level 1"), (game.Progress.CurrentLevel, GamePanel.instance.txtLevel!.Content));
            // Losing the focus makes the game save, so the second host below finds the jump in the
            // folder.
            game.Runtime.SetFocus(false);
            game.Step();
        }
        using (GameTestHost again = StartGame(folder))
        {
            again.Until(() => InPlayableLevel(again, "Game0") && !FadePanelShowing(again), 10, "the saved level after a restart");
            // The default of -1 tells a stored 0 from a missing key, which would otherwise look
            // the same.
            Assert.Equal((0, 0, 0), (again.Progress.CurrentStage, again.Progress.CurrentLevelOnStage, DataHelper.GetInt(again.Items, CHARACTER.Try, -1)));
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The first start is already the largest int, so nothing can be added. From the second, 10000
    /// coins would give 2147490000, which is 6353 too many, while 10 of an item still fit and give
    /// 2147480010.
    /// </summary>
    [Theory]
    [InlineData(2147483647)]
    [InlineData(2147480000)]
    public void The_coin_and_item_hacks_stop_at_the_largest_count_instead_of_wrapping_round(int start)
    {
        using GameTestHost game = Home();
        AdminPopup popup = OpenUnlocked(game);
        game.User.Currency = start;
        foreach (SupportItem item in GlobalConfig.instance.supportItems)
        {
            DataHelper.SetInt(game.Items, "SupportItemItemCount_" + item.id, start);
        }
        DataHelper.SetInt(game.Items, "GunItem", start);

        game.Tap(popup.btnHackMoney!);
        game.Tap(popup.btnHackItems!);
        game.RunFor(1);

        // 10000 coins, 10 of each support item and 10 gun pick-ups for each gun level, up to 2147483647.
        Assert.Equal(2147483647, game.User.Currency);
        // 10L makes the sum a long, so the expected value cannot wrap round before Min cuts it to
        // the int range.
        Assert.All(GlobalConfig.instance.supportItems, i => Assert.Equal((int)Math.Min(start + 10L, 2147483647), i.GetCount()));
        Assert.Equal((int)Math.Min(start + 10L * GunsConfig.instance.guns.Count, 2147483647), GunsConfig.instance.guns[0].GetCount());
        // A count that had wrapped round would be negative and would show a minus sign.
        Assert.DoesNotContain("-", TopBarManager.instance.txtCurrency!.Content, StringComparison.Ordinal);

        // And so it is saved.
        game.Runtime.SetFocus(false);
        // Loaded into a new object, so the value comes from what was saved and not from the game's
        // live data.
        var saved = new UserData();
        UserData.Load(ref saved);
        Assert.Equal(2147483647, saved.Currency);
        Assert.False(game.Logged("is outside the game"));
    }

    [Fact]
    public void The_hacks_toggles_and_the_AB_override_change_what_the_game_reads()
    {
        using GameTestHost game = Home();
        AdminPopup popup = OpenUnlocked(game);
        int coins = game.User.Currency;
        // ToArray takes the counts now. A bare Select would run only at the comparison below and
        // read the stock after the hack.
        int[] supportStock = GlobalConfig.instance.supportItems.Select(i => i.GetCount()).ToArray();
        // The gun levels share one stock of pick-ups: it gains 10 for each of them.
        int gunStock = GunsConfig.instance.guns[0].GetCount();
        int gunLevels = GunsConfig.instance.guns.Count;

        game.Tap(popup.btnHackMoney!);
        game.Tap(popup.btnHackItems!);
        game.Tap(popup.btnHackSkills!);   // no game screen on the home screen: nothing to do
        game.RunFor(1);
        Assert.Equal(coins + AdminPopup.HackMoney, game.User.Currency);
        Assert.Equal((coins + AdminPopup.HackMoney).ToFormattedString(), TopBarManager.instance.txtCurrency!.Content);
        Assert.Equal(supportStock.Select(n => n + 10), GlobalConfig.instance.supportItems.Select(i => i.GetCount()));
        Assert.Equal(gunStock + 10 * gunLevels, GunsConfig.instance.guns[0].GetCount());

        game.Tap(popup.tgAdmin!);
        game.Tap(popup.tgFPS!);
        // Admin mode is held both in the running configuration and in the saved global record, and
        // the toggle has to change the two together.
        Assert.True(GlobalConfig.instance.isAdmin && game.Global.admin.isAdmin && game.Global.admin.isShowFPS);
        Assert.True(GameCatalogue.Current.FrameCounter!.Enabled);

        Assert.Equal("60", popup.tbVersion!.Text);
        Type(game, popup.tbVersion, "62");
        game.Tap(popup.btnVersion!);
        // The override must reach the shell's state and the remote configuration alike, as the
        // game reads the number from both.
        Assert.Equal((62, 62), (ShellState.Current.AB_Subversion, RemoteConfigManager.Config.AB_Subversion));
        Type(game, popup.tbVersion, "-");   // not a number: nothing changes, the field shows the one in effect
        game.Tap(popup.btnVersion!);
        Assert.Equal(("62", 62), (popup.tbVersion.Text, ShellState.Current.AB_Subversion));

        // Admin mode on: the panel closes at once, without a video.
        game.RecordEvents();
        game.Tap(popup.btnClose!);
        game.RunFor(0.5);
        Assert.Null(AdminPopup.instance);
        Assert.Null(game.Runtime.FindObjectOfType<AdCard>(false));
        Assert.DoesNotContain(game.EventNames(), n => n.StartsWith("reward_hack", StringComparison.Ordinal));
    }

    /// <summary>
    /// The events tell the three endings apart: a watched video completes and closes, a video
    /// closed early adds nothing to the request and keeps the panel, and no video at all fails but
    /// still closes.
    /// </summary>
    [Theory]
    [InlineData(AdReadiness.Ready, true, true, new[] { "reward_hack_request", "reward_hack_complete" })]
    [InlineData(AdReadiness.Ready, false, false, new[] { "reward_hack_request" })]
    [InlineData(AdReadiness.None, false, true, new[] { "reward_hack_request", "reward_hack_fail" })]
    public void With_admin_mode_off_the_panel_closes_after_a_watched_or_unavailable_video_only(AdReadiness ads, bool watch, bool closes, string[] events)
    {
        using GameTestHost game = Home(ads: ads);
        AdminPopup popup = OpenUnlocked(game);
        game.RecordEvents();

        game.Tap(popup.btnClose!);
        // Only a ready ad puts a card on the screen; waiting for one in the other case would time
        // out.
        if (ads == AdReadiness.Ready)
        {
            game.Until(() => game.Runtime.FindObjectOfType<AdCard>(false) is not null, 5, "the video");
            AdCard card = game.Runtime.FindObjectOfType<AdCard>(false)!;
            // Half a second beyond the full length counts as watched, while one second is closed
            // too early to count.
            game.RunFor(watch ? AdCard.VideoSeconds + 0.5 : 1);
            card.Close();
        }
        game.RunFor(1);

        Assert.Equal(!closes, AdminPopup.instance is not null);
        // The whole sequence is compared in order, so an additional or repeated event fails too.
        Assert.Equal(events, game.EventNames().Where(n => n.StartsWith("reward_hack", StringComparison.Ordinal)));
    }

    [Fact]
    public void Escape_ends_an_edit_first_then_closes_the_gate_and_asks_the_panel_for_its_video()
    {
        using GameTestHost game = Home(ads: AdReadiness.None);
        PressAdmin(game, 11);
        AdminPopup popup = AdminPopup.instance!;
        Type(game, popup.tbPass!, "abc");
        game.PressKey(Key.Escape);
        Assert.False(popup.tbPass!.IsFocused);
        // Escape drops the edit and puts back the text from before it, which was empty. The popup
        // must survive this first press.
        Assert.Equal("", popup.tbPass.Text);
        game.RunFor(0.5);
        Assert.NotNull(AdminPopup.instance);

        // No field has the focus now, so the same key goes to the gate and closes it.
        game.PressKey(Key.Escape);
        game.RunFor(0.5);
        Assert.Null(AdminPopup.instance);

        // Past the gate, Escape is the close button: with admin mode off it asks for the video (none here).
        popup = OpenUnlocked(game, 12);
        game.RecordEvents();
        game.PressKey(Key.Escape);
        game.RunFor(0.5);
        Assert.Null(AdminPopup.instance);
        Assert.Contains("reward_hack_fail", game.EventNames());
    }

    [Fact]
    public void On_a_game_screen_the_gate_opens_too_and_keys_typed_into_it_neither_steer_nor_switch_the_disguise()
    {
        using GameTestHost game = StartGame(setUp: rt => File.WriteAllText(Path.Combine(rt.DataFolder, AdminAccess.FileName), Code));
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the first level");
        PressAdmin(game, 11);
        AdminPopup popup = AdminPopup.instance!;
        PlayerController hero = PlayerController.instance;
        // Noted before typing, so the check holds whichever disguise state the level began with.
        bool disguise = hero.playerSkillController!.isSpecialTransform;

        game.Tap(popup.tbPass!);
        foreach (Key key in new[] { Key.T, Key.W })
        {
            // Each key is sent both as a held key and as text, as a real keyboard does. The field
            // takes the characters, and the test is that the held keys do not reach the hero as
            // well.
            game.Runtime.Input.SetKey(key, true);
            game.Runtime.Input.AddText(key.ToString().ToLowerInvariant());
            game.Step();
            game.Runtime.Input.SetKey(key, false);
            game.Step();
        }

        Assert.Equal("tw", popup.tbPass!.Text);
        Assert.Equal(disguise, hero.playerSkillController.isSpecialTransform);
        Assert.False(hero.variableJoystick!.IsPressed);
    }

    [Fact]
    public void During_play_the_hacks_count_into_the_level_and_show_on_the_gun_and_item_buttons_at_once()
    {
        using GameTestHost game = StartGame(setUp: rt => File.WriteAllText(Path.Combine(rt.DataFolder, AdminAccess.FileName), Code));
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the first level");
        TapToPlay(game);
        GamePanel panel = GamePanel.instance;
        // The counts are compared straight after this, so both buttons must have finished their
        // set-up.
        game.Until(() => panel.gunItemUI!.isSetup && panel.supportItemUI!.isSetup, 5, "the item buttons");
        int guns = GunsConfig.instance.guns[0].GetCount();
        int support = panel.supportItemUI!.item!.GetCount();
        Assert.Equal((guns.ToString(), support.ToString()), (panel.gunItemUI!.txtCount!.Content, panel.supportItemUI.txtCount!.Content));

        AdminPopup popup = OpenUnlocked(game);
        // During play the money hack adds to what the level has earned, so that is the figure to
        // compare.
        int earned = OnGameManager.Instance.gameMoneyEarned;
        game.Tap(popup.btnHackItems!);
        game.Tap(popup.btnHackMoney!);

        // No time is run after the taps, so the earnings and the two labels must already be right
        // when the handlers return.
        Assert.Equal(earned + AdminPopup.HackMoney, OnGameManager.Instance.gameMoneyEarned);
        Assert.Equal(((guns + 10 * GunsConfig.instance.guns.Count).ToString(), (support + 10).ToString()),
            (panel.gunItemUI.txtCount.Content, panel.supportItemUI.txtCount.Content));
    }

    [Fact]
    public void The_reset_deletes_every_saved_file_and_the_game_starts_fresh_from_Init()
    {
        string folder = NewFolder();
        using GameTestHost game = Home(folder: folder);
        // Stage, coins and the RATEUS preference get values that differ from a fresh game's, so
        // what survives the reset would show in the checks below.
        game.User.Currency = 4321;
        game.Progress.CurrentStage = 3;
        Prefs.SetInt("RATEUS", 99);
        // Dropping the focus writes the files, and taking it back lets the game go on to receive
        // the taps.
        game.Runtime.SetFocus(false);
        game.Step();
        game.Runtime.SetFocus(true);
        // Makes sure there is something to delete, or the empty folder found after the reset would
        // prove nothing.
        Assert.NotEmpty(Directory.GetFiles(folder, "*.data*"));
        AdminPopup popup = OpenUnlocked(game);
        // Admin mode and the version 63 also live in memory, so deleting files alone would not
        // bring them back to off and 60.
        game.Tap(popup.tgAdmin!);
        Type(game, popup.tbVersion!, "63");
        game.Tap(popup.btnVersion!);
        // Started before the reset, so that the events of the fresh start are caught from the
        // beginning.
        game.RecordEvents();

        game.Tap(popup.btnResetGame!);

        // Checked without running further frames, since the fresh game soon leaves Init for the
        // first level.
        Assert.Equal(SCENE_NAME.Init, game.Runtime.Scenes.ActiveScene.Name);
        // The trailing star also catches files with something added after the .data ending.
        Assert.Empty(Directory.GetFiles(folder, "*.data*"));
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(folder, AdminAccess.FileName)));   // the tester's setting stays
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the first level of a fresh game");
        Assert.Equal((1000, 0), (game.User.Currency, game.Progress.CurrentStage));
        Assert.False(GlobalConfig.instance.isAdmin || game.Global.admin.isAdmin);
        Assert.Equal(60, ShellState.Current.AB_Subversion);
        Assert.False(Prefs.HasKey("RATEUS"));
        // The two events must come once each and in this order, as they do for a new player.
        Assert.Equal(["first_visit", "open_game"], game.EventNames().Where(n => n is "first_visit" or "open_game"));
        // Inactive objects are searched too, so a manager left over from before the reset would be
        // found.
        Assert.Single(game.Runtime.FindObjectsOfType<DataManager>(true));
        // A reset that works but logs an error on the way still fails here.
        Assert.DoesNotContain(game.Runtime.Log.Recent, e => e.Level >= Engine.Diagnostics.LogLevel.Error);
    }
}
