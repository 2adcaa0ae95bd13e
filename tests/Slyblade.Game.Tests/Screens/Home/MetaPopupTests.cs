/*
 * Drives the home screen's settings, rating and update popups and checks labels, saved values, log
 * entries and the addresses handed to the operating system. Lighter tests build a ShellGame and
 * open popups directly; those that depend on a settings or remote configuration file write it into
 * a fresh folder before StartGame reads that folder. Opened addresses are observed through
 * SystemOpenerOnPath, whose scripts run as separate processes and record their arguments in a
 * file. xUnit shares that one fixture among the tests of the class, so a test clears the record
 * before triggering an opening and then waits for the file in real time.
 */
using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Engine.UI;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;
using Slyblade.Game.Tests.Shell;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Screens.Home;

/// <summary>The settings, rating and update popups and the addresses they open, as the game builds them.</summary>
public class MetaPopupTests(SystemOpenerOnPath opener) : IClassFixture<SystemOpenerOnPath>
{
    /// <summary>
    /// Reads the Text that sits on the same object as each LocalizedText, so a localized label
    /// without a Text would fail here with a null reference.
    /// </summary>
    private static List<string> LabelsOnScreen(GameTestHost game) =>
        game.Runtime.FindObjectsOfType<LocalizedText>(false).Select(l => l.GameObject.GetComponent<Text>()!.Content).ToList();

    [Fact]
    public void Switching_the_language_changes_every_label_on_screen_at_once_and_is_saved()
    {
        using var game = new ShellGame();
        UIHelper.ShowPopUp(nameof(SettingPopup));
        // A second popup is open so that the switch is also tested on labels outside the popup
        // that owns the language button.
        UIHelper.ShowPopUp(nameof(UpdatePopup));
        game.RunFor(0.5);
        List<string> english = LabelsOnScreen(game);
        Assert.Contains("Settings", english);
        Assert.Contains("English", english);

        SettingPopup.instance!.btnLanguage!.OnClick.Invoke();
        game.Step();

        Assert.Equal("vi", game.Global.LanguageID);
        List<string> vietnamese = LabelsOnScreen(game);
        // An equal count means the switch rewrites labels in place, without adding or dropping
        // one.
        Assert.Equal(english.Count, vietnamese.Count);
        Assert.Contains("Cài đặt", vietnamese);
        Assert.Contains("Tiếng Việt", vietnamese);
        Assert.Contains("Cập nhật", vietnamese); // the other popup's labels too
        Assert.DoesNotContain("Settings", vietnamese);
        LanguageTable table = game.Context.Content.languages;
        // The named samples above would miss a single label left in English, so each label is
        // compared with the table's Vietnamese entry for its own key.
        foreach (LocalizedText label in game.Runtime.FindObjectsOfType<LocalizedText>(false))
        {
            Assert.True(table.TryGet(label.key, "vi", out string text));
            Assert.Equal(text, label.GameObject.GetComponent<Text>()!.Content);
        }

        // Then Chinese, then English again.
        SettingPopup.instance!.btnLanguage!.OnClick.Invoke();
        game.Step();
        Assert.Equal("zh", game.Global.LanguageID);
        List<string> chinese = LabelsOnScreen(game);
        Assert.Contains("设置", chinese);
        Assert.Contains("简体中文", chinese);
        // No Step follows this press: the language and the labels must already be English when the
        // click handler returns. The list comparison below covers order as well as content.
        SettingPopup.instance!.btnLanguage!.OnClick.Invoke();
        Assert.Equal("en", game.Global.LanguageID);
        Assert.Equal(english, LabelsOnScreen(game));
    }

    [Fact]
    public void A_key_missing_from_the_table_shows_the_key_and_is_logged_once()
    {
        using var game = new ShellGame();
        // Two labels share the missing key, and the language change below makes a further lookup
        // possible, so the single log entry expected at the end proves that repeats are
        // suppressed.
        LocalizedText a = UiFactory.LocalText("A", game.Canvas.Transform, "NO_SUCH_KEY", 40f, new(100f, 100f));
        LocalizedText b = UiFactory.LocalText("B", game.Canvas.Transform, "NO_SUCH_KEY", 40f, new(100f, 100f));
        game.Step();
        LocalizationManager.instance.SetLanguage("zh");

        Assert.Equal(("NO_SUCH_KEY", "NO_SUCH_KEY"), (a.GameObject.GetComponent<Text>()!.Content, b.GameObject.GetComponent<Text>()!.Content));
        // Assert.Single fails on no match as well as on two, so this covers both that the key is
        // logged and that it is not repeated.
        Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains("\"NO_SUCH_KEY\""));
    }

    [Fact]
    public void The_settings_show_the_games_version_small_under_its_label_in_the_players_language()
    {
        using var game = new ShellGame();
        // Set before the popup opens, so the text can be compared with a value known to the test.
        game.Runtime.Device.AppVersion = "2.3.4.5";
        UIHelper.ShowPopUp(nameof(SettingPopup));
        game.RunFor(0.5);
        Text version = SettingPopup.instance!.txtVersion!;
        Assert.Equal("2.3.4.5", version.Content);
        Assert.True(version.GameObject.ActiveInHierarchy);
        Assert.Contains("Version", LabelsOnScreen(game));
        Assert.True(version.FontSize < UiFactory.LabelOf(SettingPopup.instance!.btnClose!).FontSize, "smaller than the buttons' labels");

        SettingPopup.instance!.btnLanguage!.OnClick.Invoke();
        game.Step();
        Assert.Contains("Phiên bản", LabelsOnScreen(game));
        // The number is not a translated text: only the label above it changes with the language.
        Assert.Equal("2.3.4.5", version.Content);
    }

    [Fact]
    public void An_unknown_saved_language_shows_english()
    {
        using var game = new ShellGame();
        // The code is set before the popup is built, so its labels meet an unsupported language at
        // their first lookup.
        game.Global.LanguageID = "fr";
        UIHelper.ShowPopUp(nameof(SettingPopup));
        game.Step();
        Assert.Contains("Settings", LabelsOnScreen(game));
    }

    [Theory]
    [InlineData("btnMusic")]
    [InlineData("btnSound")]
    [InlineData("btnVibrate")]
    public void Each_switch_flips_its_saved_setting_and_shows_it(string button)
    {
        using var game = new ShellGame();
        UIHelper.ShowPopUp(nameof(SettingPopup));
        game.RunFor(0.5);
        // The switch below pairs the saved setting with the object that shows it as on. The
        // setting is held as a delegate, not a bool, so each assertion reads the current value
        // instead of the one from before the taps.
        SettingPopup popup = SettingPopup.instance!;
        (Func<bool> saved, GameObject on) = button switch
        {
            "btnMusic" => ((Func<bool>)(() => game.Settings.isMusicOn), popup.goMusicOn!),
            "btnSound" => (() => game.Settings.isSoundOn, popup.goSoundOn!),
            _ => (() => game.Settings.isVibrate, popup.goVibrateOn!),
        };
        Assert.True(saved() && on.ActiveSelf);

        game.Tap(Engine.GameObject.Find(button)!.GetComponent<Button>()!);
        // Negating the "or" requires both to be off; a setting and its picture that disagree would
        // fail.
        Assert.False(saved() || on.ActiveSelf);
        game.Tap(Engine.GameObject.Find(button)!.GetComponent<Button>()!);
        Assert.True(saved() && on.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of the limit between three and four stars. From a count of 0,
    /// three stars give 1 and leave the store closed, while four or five set the count to 99 and
    /// open it.
    /// </summary>
    [Theory]
    [InlineData(3, 1, false)]
    [InlineData(4, 99, true)]
    [InlineData(5, 99, true)]
    public void Rating_counts_the_ask_opens_the_store_only_for_a_good_rating_and_moves_on_after_two_seconds(int stars, int counter, bool opens)
    {
        string folder = NewFolder();
        WriteSettings(folder, new() { ["storePageTemplate"] = "https://store.example/app?id={0}" });
        // The record may hold an address from an earlier test, which would make the three-star row
        // see a store opening that it did not cause.
        opener.Clear();
        using GameTestHost game = StartGame(folder);
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the level");
        // Starts the count from a known 0, so the expected 1 is the result of this rating alone.
        Prefs.SetInt(RateUsPopup.RateKey, 0);

        UIHelper.ShowPopUp(nameof(RateUsPopup));
        game.RunFor(2);
        RateUsPopup popup = RateUsPopup.instance!;
        Assert.False(popup.btnRate!.GameObject.ActiveSelf);
        Assert.All(popup.buttons, b => Assert.Equal(0f, b.Transform.LocalPosition.Y, 1f)); // the stars have dropped in
        // Stars count from one and the array from zero: three stars is buttons[2].
        game.Tap(popup.buttons[stars - 1]);
        Assert.True(popup.btnRate.GameObject.ActiveSelf);
        game.Tap(popup.btnRate);

        Assert.Equal("Thanks for your rating!", popup.txtTitle!.Content);
        Assert.Equal(counter, RateUsPopup.RateNum);
        game.Tap(popup.btnRate); // a second press counts nothing more
        Assert.Equal(counter, RateUsPopup.RateNum);
        // The two runs bracket the two-second wait: no fade 1.8 seconds after the last press, a
        // fade by 2.2 seconds.
        game.RunFor(1.8);
        Assert.False(FadePanelShowing(game));
        game.RunFor(0.4);
        Assert.True(FadePanelShowing(game));
        game.Until(() => InPlayableLevel(game, "Game0") && !FadePanelShowing(game), 10, "the next level");
        // Returns quietly when time runs out, so the assertion on the next line decides the result
        // in both cases.
        WaitForFile(opener.Opened, opens);
        Assert.Equal(opens, File.Exists(opener.Opened));
        if (opens)
        {
            // The {0} of the template is replaced by the app identifier. The script ends each
            // argument with a newline, which is trimmed before comparing.
            Assert.Equal("https://store.example/app?id=" + game.Runtime.Device.AppIdentifier, File.ReadAllText(opener.Opened).TrimEnd('\n'));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_newer_version_opens_the_update_popup_which_has_no_close_button_when_forced(bool forced)
    {
        string folder = NewFolder();
        // Must be written before the game starts, since the popup is expected to appear from
        // startup alone, without the test opening it.
        WriteRemote(folder, "2.0.0", forced);
        using GameTestHost game = StartGame(folder, setUp: static rt => rt.Device.AppVersion = "1.0.0");
        game.Until(() => UpdatePopup.instance is not null, 10, "the update popup");
        game.RunFor(1);
        UpdatePopup popup = UpdatePopup.instance!;
        Assert.Equal(!forced, popup.btnClose!.GameObject.ActiveSelf);

        // Both ways out are tried in turn, Escape and then the update button. A forced popup must
        // survive both; an optional one must be gone afterwards. The local variable keeps the
        // button reachable even if Escape has already cleared the instance.
        game.PressKey(Engine.Input.Key.Escape);
        game.Tap(popup.btnUpdate!);
        game.RunFor(1);
        Assert.Equal(forced, UpdatePopup.instance is not null);
    }

    /// <summary>
    /// Covers an equal, a greater and a smaller remote version, then text that is no version number
    /// on either side, which counts as not new instead of failing.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("1.0.1", "1.0.0", true)]
    [InlineData("0.9", "1.0.0", false)]
    [InlineData("new", "1.0.0", false)]
    [InlineData("2.0", "dev", false)]
    public void A_version_is_new_only_when_the_remote_one_is_greater(string remote, string app, bool isNew)
    {
        using var game = new ShellGame();
        game.Runtime.Device.AppVersion = app;
        RemoteConfig.instance.Versioning.LastVersion = remote;
        Assert.Equal(isNew, AppHelper.IsNewVersion());
    }

    [Fact]
    public void Addresses_are_empty_as_shipped_and_an_empty_one_only_logs()
    {
        using var game = new ShellGame();
        Assert.Equal("", AppHelper.GetAppUrl());
        UIHelper.ShowPopUp(nameof(SettingPopup));
        game.RunFor(0.5);
        // Each button has its own warning, so the three log checks show that all three handlers
        // ran and met an empty address.
        SettingPopup.instance!.btnRate!.OnClick.Invoke();
        SettingPopup.instance!.btnFeedback!.OnClick.Invoke();
        SettingPopup.instance!.btnPrivacy!.OnClick.Invoke();
        Assert.True(game.Logged(AppHelper.NoUrlWarning));
        Assert.True(game.Logged("No feedback address is set"));
        Assert.True(game.Logged("No privacy address is set"));
    }

    /// <summary>
    /// Spaces are escaped as %20 while the other shell characters pass unchanged. The script writes
    /// one line per argument, so an address split on its way would give more than one line. Only
    /// the http and https rows reach the handler.
    /// </summary>
    [Theory]
    [InlineData("https://x.example/a b;$(rm -rf ~)", "https://x.example/a%20b;$(rm%20-rf%20~)")]
    [InlineData("http://x.example/privacy", "http://x.example/privacy")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("mailto:help@x.example", null)] // mail goes only to the feedback address
    [InlineData("javascript:alert(1)", null)]
    [InlineData("x.example/no-scheme", null)]
    public void A_web_address_goes_to_the_systems_handler_as_one_argument_and_nothing_else_is_opened(string url, string? argument)
    {
        using var game = new ShellGame();
        opener.Clear();
        AppHelper.OpenURL(url);
        if (argument is null)
        {
            // Refused before any program starts: the log says so, and the handler never ran.
            Assert.True(game.Logged($"Not opening \"{url}\""));
            // Instead of waiting for nothing to happen, this opens an accepted address and expects
            // it to be the only one recorded.
            AppHelper.OpenURL("https://x.example/after");
            Assert.Equal(["https://x.example/after"], opener.WaitForArguments());
            return;
        }
        Assert.Equal([argument], opener.WaitForArguments());
    }

    [Fact]
    public void The_feedback_mail_goes_to_the_systems_handler_as_one_mailto_argument()
    {
        string folder = NewFolder();
        WriteSettings(folder, new() { ["feedbackAddress"] = "help@x.example" });
        using GameTestHost game = StartGame(folder);
        game.Until(() => InPlayableLevel(game, "Game0"), 10, "the level");
        opener.Clear();
        AppHelper.SendEmail();
        // The body is three encoded line feeds followed by the device model, "-V" and the app
        // version, escaped because a model name may contain spaces or other reserved characters.
        string expected = "mailto:help@x.example?subject=Review%20Slyblade&body=%0A%0A%0A"
            + Uri.EscapeDataString(game.Runtime.Device.DeviceModel + "-V" + game.Runtime.Device.AppVersion);
        // Passing the expected text through Uri gives its canonical form, so differences in
        // escaping alone do not fail the test.
        Assert.Equal([new Uri(expected).AbsoluteUri], opener.WaitForArguments());
    }

    [Fact]
    public void A_settings_file_cannot_name_a_program_to_run_and_saying_one_is_logged_once()
    {
        string folder = NewFolder();
        // Leaves a trace on disk if the script named in the settings is ever started; the test
        // ends by checking that it does not exist.
        string ran = Path.Combine(folder, "ran.txt");
        string script = Path.Combine(folder, "program.sh");
        SystemOpenerOnPath.WriteScript(script, "echo ran > \"" + ran + "\"");
        WriteSettings(folder, new() { ["openCommand"] = script, ["privacyAddress"] = "https://x.example/privacy" });
        using GameTestHost game = StartGame(folder);
        game.Until(() => InPlayableLevel(game, "Game0"), 10, "the level");

        // Opening the address twice gives the warning a chance to repeat, which the final
        // single-entry check relies on.
        for (int i = 0; i < 2; i++)
        {
            // Needed on each pass: with the first pass's file still there, the wait would return
            // at once with the old address.
            opener.Clear();
            AppHelper.GoToPolicyLink();
            // The system's handler got the address, so the named program was not started for it.
            Assert.Equal(["https://x.example/privacy"], opener.WaitForArguments());
        }
        Assert.False(File.Exists(ran));
        Assert.Single(game.Runtime.Log.Recent, e => e.Message.Contains("\"openCommand\" is ignored", StringComparison.Ordinal));
    }

    /// <summary>The handler is another process: waits in real time for what it writes (a while longer when nothing should come).</summary>
    private static void WaitForFile(string path, bool expected)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // When no file is expected the full half second passes before the caller can conclude that
        // nothing was opened; otherwise the loop ends as soon as the file appears.
        while (!File.Exists(path) && clock.Elapsed < TimeSpan.FromSeconds(expected ? 10 : 0.5))
        {
            Thread.Sleep(20);
        }
    }

    private static string NewFolder()
    {
        // The random name keeps the files of one test out of the games started by others.
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void WriteSettings(string folder, Dictionary<string, string> values) =>
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), JsonConvert.SerializeObject(values));

    /// <summary>
    /// The section is serialized twice, because the file maps each section name to a string that
    /// itself holds JSON: {"Versioning":"{\"ForceUpdate\":true,\"LastVersion\":\"2.0.0\"}"}.
    /// </summary>
    private static void WriteRemote(string folder, string lastVersion, bool forced) =>
        File.WriteAllText(Path.Combine(folder, RemoteConfigService.FileName), JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["Versioning"] = JsonConvert.SerializeObject(new { ForceUpdate = forced, LastVersion = lastVersion }),
        }));
}

/// <summary>
/// The system's address handler for these tests: an "xdg-open" (and "open") first on the search path that writes
/// each argument it gets on a line of <see cref="Opened"/>, so the game's own opener runs as it does for a player.
/// </summary>
public sealed class SystemOpenerOnPath : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", "opener-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initializer, before the constructor changes the variable, so Dispose can
    /// put the earlier value back.
    /// </summary>
    private readonly string? _path = Environment.GetEnvironmentVariable("PATH");

    public SystemOpenerOnPath()
    {
        Directory.CreateDirectory(_folder);
        foreach (string name in new[] { "xdg-open", "open" })
        {
            // Arguments are collected in a .tmp file that is renamed only when complete. Waiting
            // code polls for the final name, so it cannot read a half-written list.
            WriteScript(Path.Combine(_folder, name), "for a in \"$@\"; do printf '%s\\n' \"$a\" >> \"" + Opened + ".tmp\"; done\nmv \"" + Opened + ".tmp\" \"" + Opened + "\"");
        }
        // The folder goes in front so that its scripts are found before any real handler of the
        // same name. The variable belongs to the whole process and is inherited by programs it
        // starts.
        Environment.SetEnvironmentVariable("PATH", _folder + Path.PathSeparator + _path);
    }

    public string Opened => Path.Combine(_folder, "opened.txt");

    /// <summary>
    /// File.Delete does nothing when the file is missing, so this may be called before any run.
    /// Call it before the action under test, not after, or the new record may be lost.
    /// </summary>
    public void Clear() => File.Delete(Opened);

    /// <summary>An executable shell script at <paramref name="path"/> running <paramref name="body"/>.</summary>
    public static void WriteScript(string path, string body)
    {
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Unix will not execute a file without the execute permission, and SetUnixFileMode is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The arguments of the handler's next run; it is another process, so this waits for it in real time.</summary>
    public string[] WaitForArguments()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(Opened) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(20);
        }
        // On a timeout the placeholder text makes the caller's comparison fail with a readable
        // message instead of a missing-file exception.
        return File.Exists(Opened) ? File.ReadAllLines(Opened) : ["(the handler did not run)"];
    }

    public void Dispose()
    {
        // The search path is restored before the folder is deleted, so it does not point at a
        // folder that is gone. A null value removes the variable, matching a process that started
        // without one.
        Environment.SetEnvironmentVariable("PATH", _path);
        Directory.Delete(_folder, recursive: true);
    }
}
