/*
 * Drives the data manager through start-up, saving and deletion on a stepped clock, with saves
 * kept in the test's data folder. Creating the manager reads the global record at once; physics
 * steps then bring the user record and, after it, the onLoaded call, so listeners are added before
 * the clock runs. Losing focus writes the records, and the tests decode the files from disk to see
 * what was stored. Deletion puts the manager back in the unloaded state until StartUpAgain has
 * run.
 */
using Slyblade.Engine;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Persistence;

public class DataManagerTests
{
    /// <summary>
    /// Rounds because the quotient of two floating-point times can fall just under a whole number,
    /// and a bare cast would turn 4.9999 into 4.
    /// </summary>
    private static int PhysicsSteps(GameRuntime rt) => (int)Math.Round(rt.Clock.FixedTime / rt.Clock.FixedDeltaTime);

    /// <summary>
    /// Reads the coins from the file and not from memory, so it shows only what has been written.
    /// The cast unboxes, so the stored value must be an int.
    /// </summary>
    private static int StoredCoins(SaveTestRuntime rt) => (int)DecodedSave.Table(DecodedSave.Root(rt.PathOf(UserData.FileName)))["Currency"]!;

    [Fact]
    public void First_start_on_an_empty_folder_loads_the_defaults_and_tells_the_listeners_once_after_five_physics_steps()
    {
        using var rt = new SaveTestRuntime();
        DataManager dm = DataManager.CreateForRun();
        var calls = new List<int>();
        dm.onLoaded += () => calls.Add(PhysicsSteps(rt.Runtime));

        rt.Runtime.RunFor(1.0);

        // One entry means one call, and its value is the physics step on which the call came.
        Assert.Equal([5], calls);
        Assert.True(dm.isLoaded);
        Assert.Same(dm, DataManager.instance);
        Assert.Equal(1000, dm.userData.Currency);
        Assert.Equal(2, dm.userData.onGameData.Health);
        Assert.True(dm.globalData.IsFirstOpen);
        Assert.True(dm.globalData.setting.isSoundOn && dm.globalData.setting.isMusicOn && dm.globalData.setting.isVibrate);
        Assert.Equal("en", dm.globalData.LanguageID);
        // Starting on defaults creates no file by itself; the first write has to come from a save.
        Assert.Empty(rt.Files());
    }

    [Fact]
    public void The_global_record_loads_at_once_and_the_user_record_two_physics_steps_later()
    {
        using var rt = new SaveTestRuntime();
        new GlobalData { IsFirstOpen = false }.Save();
        new UserData { Currency = 777 }.Save();
        var seenAtLoad = new List<int>();

        DataManager dm = DataManager.CreateForRun();
        dm.onLoaded += () => seenAtLoad.Add(dm.userData.Currency);

        Assert.False(dm.globalData.IsFirstOpen);
        // Until its file is read there is no user record at all, not a fresh default one.
        Assert.Throws<InvalidOperationException>(() => dm.userData);
        // One step is still too early: the record is missing after step 1 and present after step
        // 2.
        rt.Runtime.RunUntil(() => PhysicsSteps(rt.Runtime) >= 1);
        Assert.Throws<InvalidOperationException>(() => dm.userData);
        rt.Runtime.RunUntil(() => PhysicsSteps(rt.Runtime) >= 2);
        Assert.Equal(777, dm.userData.Currency);
        // The user record can be read some steps before the listeners are told, so having the
        // record does not mean the start-up is over.
        Assert.Empty(seenAtLoad);
        rt.Runtime.RunFor(0.5);
        Assert.Equal([777], seenAtLoad);
    }

    [Fact]
    public void Losing_focus_writes_both_records_and_later_changes_wait_for_the_next_loss()
    {
        using var rt = new SaveTestRuntime();
        DataManager dm = DataManager.CreateForRun();
        rt.Runtime.RunUntil(() => dm.isLoaded);
        dm.userData.Currency = 1234;
        dm.globalData.setting.isMusicOn = false;

        // No frame runs between this call and the checks, so both files must be written within the
        // call.
        rt.Runtime.SetFocus(false);

        Assert.Equal(1234, StoredCoins(rt));
        var setting = (System.Formats.Nrbf.ClassRecord)DecodedSave.Table(DecodedSave.Root(rt.PathOf(GlobalData.FileName)))["setting"]!;
        Assert.False(setting.GetBoolean("isMusicOn"));

        rt.Runtime.SetFocus(true);
        dm.userData.Currency = 5;
        // Ten frames with focus held leave 1234 on disk although memory holds 5; changing a field
        // does not start a save.
        rt.Runtime.StepFrames(10);
        Assert.Equal(1234, StoredCoins(rt));
        rt.Runtime.SetFocus(false);
        Assert.Equal(5, StoredCoins(rt));
    }

    [Fact]
    public void A_focus_loss_before_the_user_record_is_read_does_not_overwrite_it_with_defaults()
    {
        using var rt = new SaveTestRuntime();
        new UserData { Currency = 777 }.Save();
        DataManager dm = DataManager.CreateForRun();

        // Comes before any physics step, so the global record is loaded and the user record is
        // not. Only the first may be written; saving a default user record here would replace the
        // 777 on disk with 1000.
        rt.Runtime.SetFocus(false);

        Assert.Equal(777, StoredCoins(rt));
        Assert.True(File.Exists(rt.PathOf(GlobalData.FileName)));
        Assert.True(rt.Logged("user record is not loaded yet"));
        rt.Runtime.SetFocus(true);
        // The refused save must not disturb the start-up, which goes on to read the 777.
        rt.Runtime.RunUntil(() => dm.isLoaded);
        Assert.Equal(777, dm.userData.Currency);
    }

    /// <summary>
    /// The rows share one outcome, the empty file included: the listeners are told once and the
    /// user record holds its defaults.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 4, 1 })]
    [InlineData(new byte[] { 17, 99, 3, 250, 0, 12, 77 })]
    public void A_damaged_user_file_does_not_stop_the_start_up_and_is_kept(byte[] damaged)
    {
        using var rt = new SaveTestRuntime();
        new GlobalData { IsFirstOpen = false }.Save();
        File.WriteAllBytes(rt.PathOf(UserData.FileName), damaged);
        DataManager dm = DataManager.CreateForRun();
        int calls = 0;
        dm.onLoaded += () => calls++;

        rt.Runtime.RunFor(1.0);

        Assert.Equal(1, calls);
        // Each record loads by itself, so the damaged user file leaves the stored global values in
        // force.
        Assert.False(dm.globalData.IsFirstOpen);
        Assert.Equal(1000, dm.userData.Currency);
        // Saving after the failed read puts a readable file under the usual name, while the
        // damaged bytes stay in the file set aside.
        rt.Runtime.SetFocus(false);
        Assert.Equal(1000, StoredCoins(rt));
        // Exactly one copy is expected, and it must match the damaged input byte for byte.
        string aside = Assert.Single(rt.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(rt.DataFolder, aside)));
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_others_from_being_told()
    {
        using var rt = new SaveTestRuntime();
        DataManager dm = DataManager.CreateForRun();
        var order = new List<string>();
        dm.onLoaded += () => order.Add("remote config");
        // Stands between two working listeners on purpose: raising the event as one plain
        // multicast call would stop at this exception, and "localisation" would never be added.
        dm.onLoaded += () => throw new InvalidOperationException("language table missing");
        dm.onLoaded += () => order.Add("localisation");

        rt.Runtime.RunFor(1.0);

        Assert.Equal(["remote config", "localisation"], order);
        Assert.True(rt.Logged("language table missing"));
    }

    [Fact]
    public void Deleting_the_data_removes_every_saved_file_and_nothing_is_written_until_the_start_up_has_read_again()
    {
        using var rt = new SaveTestRuntime();
        new UserData { Currency = 777 }.Save();
        new UserData { Currency = 778 }.Save();   // a backup and its checksum record too
        new GlobalData { IsFirstOpen = false }.Save();
        // Named like a damaged file set aside earlier, so the deletion has to cover those as well
        // as the current saves.
        File.WriteAllText(rt.PathOf(UserData.FileName) + FileHelper.CorruptSuffix + "20260101T000000Z", "damaged");
        File.WriteAllText(Path.Combine(rt.DataFolder, "remote_config.json"), "{}");   // a setting of the tester, not saved data
        DataManager dm = DataManager.CreateForRun();
        rt.Runtime.RunUntil(() => dm.isLoaded);
        // Preferences are kept apart from the two records, and the deletion must clear them too.
        rt.Runtime.Preferences.SetInt("RATEUS", 99);
        rt.Runtime.Preferences.Save();
        Assert.Equal(778, dm.userData.Currency);

        dm.DeleteData();

        Assert.Equal(["remote_config.json"], rt.Files());
        Assert.False(rt.Runtime.Preferences.HasKey("RATEUS"));
        // The user record can be read right after the deletion, with default values, while
        // isLoaded is already false; isLoaded is what tells the two states apart.
        Assert.Equal(1000, dm.userData.Currency);
        Assert.False(dm.isLoaded);
        // A focus loss before the start-up has run again writes nothing.
        rt.Runtime.SetFocus(false);
        // A frame is run so that a write put off until the next frame would show up as well.
        rt.Runtime.StepFrame();
        Assert.Equal(["remote_config.json"], rt.Files());

        dm.StartUpAgain();
        dm.StartUpAgain();   // a second call while it runs changes nothing
        rt.Runtime.RunUntil(() => dm.isLoaded);
        // The saved false went with its file, so the new start-up finds the default again.
        Assert.True(dm.globalData.IsFirstOpen);
        dm.userData.Currency = 5;
        // Focus was last set to false, so it is given back first to make the next call a real
        // loss.
        rt.Runtime.SetFocus(true);
        rt.Runtime.SetFocus(false);
        rt.Runtime.StepFrame();
        Assert.Equal(5, StoredCoins(rt));
    }

    [Fact]
    public void The_data_manager_of_the_run_survives_scene_changes()
    {
        using var rt = new SaveTestRuntime();
        rt.Runtime.Scenes.Register("Init", _ => DataManager.CreateForRun());
        rt.Runtime.Scenes.Register("Game0", _ => { });
        rt.Runtime.Scenes.LoadScene("Init");
        // Taken before any frame has run, so this relies on LoadScene running the Init builder
        // within the call.
        DataManager dm = DataManager.instance;
        rt.Runtime.RunUntil(() => dm.isLoaded);

        rt.Runtime.Scenes.LoadScene("Game0");
        rt.Runtime.StepFrames(3);

        Assert.True(dm != null);
        Assert.Same(dm, DataManager.instance);
    }
}
