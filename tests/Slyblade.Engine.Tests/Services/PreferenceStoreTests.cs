/*
 * Checks the key and value store of a GameRuntime by writing through one runtime and reading
 * through another started in the same TestFolder. Values stay in memory until a save point, which
 * is an explicit Save, Quit or the disposal of the runtime, and IsDirty tells whether something is
 * waiting. A second group of tests puts broken, oversized or leftover files in the folder before
 * the runtime starts, because loading happens at that point. They then look at the store, the log
 * and the files left behind.
 */
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Services;

namespace Slyblade.Engine.Tests.Services;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_of_the_runtime()
    {
        using var folder = new TestFolder();
        // No Save is called in this block; disposing the runtime at its end is what writes the
        // file.
        using (GameRuntime rt = folder.NewRuntime())
        {
            PreferenceStore p = rt.Preferences;
            p.SetInt("RATEUS", 99);
            p.SetInt("vsdk_key_code", -1);
            p.SetFloat("volume", 0.1f);
            p.SetFloat("odd", float.NaN);
            p.SetFloat("far", float.NegativeInfinity);
            p.SetString("vantor_sc_remote_config", "{\"a\":\"quote\\\" and 新角色\"}");
            p.SetString("CharacterItemTry ", "trailing blank key");
            // Setting the same key with another type must remove the int, or the restart would
            // find "swapped" under both kinds.
            p.SetInt("swapped", 1);
            p.SetString("swapped", "now a text");
            p.SetInt("gone", 5);
            p.DeleteKey("gone");
            Assert.False(File.Exists(p.FilePath)); // nothing is written before a save point
        }

        using GameRuntime again = folder.NewRuntime();
        PreferenceStore q = again.Preferences;
        Assert.Equal(99, q.GetInt("RATEUS"));
        // The fallback 7 differs from the stored -1, so a lost key cannot pass for a stored one.
        Assert.Equal(-1, q.GetInt("vsdk_key_code", 7));
        // The comparison is exact: the text in the file must bring back the same float, not a
        // nearby one.
        Assert.Equal(0.1f, q.GetFloat("volume"));
        // JSON has no number literal for NaN or the infinities, so these two values need a form of
        // their own in the file.
        Assert.True(float.IsNaN(q.GetFloat("odd")));
        Assert.Equal(float.NegativeInfinity, q.GetFloat("far"));
        Assert.Equal("{\"a\":\"quote\\\" and 新角色\"}", q.GetString("vantor_sc_remote_config"));
        Assert.Equal("trailing blank key", q.GetString("CharacterItemTry "));
        // Keys are compared as they are, trailing blank included; trimming on either side would
        // make this key appear.
        Assert.False(q.HasKey("CharacterItemTry"));
        Assert.Equal("now a text", q.GetString("swapped"));
        Assert.Equal(7, q.GetInt("swapped", 7)); // a key holds one kind of value
        Assert.False(q.HasKey("gone"));
        // Loading fills the store without marking it changed, so a run that only reads has nothing
        // to save.
        Assert.False(q.IsDirty);
    }

    [Fact]
    public void Delete_all_and_quit_reach_the_file()
    {
        using var folder = new TestFolder();
        using (GameRuntime rt = folder.NewRuntime())
        {
            rt.Preferences.SetInt("a", 1);
            Assert.True(rt.Preferences.Save());
            // DeleteAll clears "a" from memory after it has reached the file, so the next write
            // must drop it there too while keeping "b".
            rt.Preferences.DeleteAll();
            rt.Preferences.SetInt("b", 2);
            rt.Quit(); // saves without waiting for the runtime to be disposed
            using GameRuntime reader = folder.NewRuntime();
            // The reader opens while the first runtime is still alive, so what it sees can only
            // have been written by Save or Quit.
            Assert.False(reader.Preferences.HasKey("a"));
            Assert.Equal(2, reader.Preferences.GetInt("b"));
        }
    }

    [Theory]
    [InlineData("DeleteKey")]
    [InlineData("DeleteAll")]
    public void A_deletion_after_the_last_save_is_saved_at_quit_and_stays_gone_after_a_restart(string deletion)
    {
        using var folder = new TestFolder();
        using (GameRuntime rt = folder.NewRuntime())
        {
            rt.Preferences.SetInt("RATEUS", 3);
            Assert.True(rt.Preferences.Save());
            // The save clears the flag, so the flag seen after the deletion can come from the
            // deletion alone.
            Assert.False(rt.Preferences.IsDirty);
            if (deletion == "DeleteKey")
            {
                rt.Preferences.DeleteKey("RATEUS");
            }
            else
            {
                rt.Preferences.DeleteAll();
            }
            // A deletion is a change like any other. If it left the flag clear, the save at quit
            // could be skipped and the old value would return at the next start.
            Assert.True(rt.Preferences.IsDirty);
            rt.Quit();
        }

        using GameRuntime again = folder.NewRuntime();
        Assert.False(again.Preferences.HasKey("RATEUS"));
        Assert.Equal(0, again.Preferences.Count);
    }

    [Fact]
    public void Deleting_what_is_not_there_changes_nothing_to_save()
    {
        using var folder = new TestFolder();
        using GameRuntime rt = folder.NewRuntime();
        // Removing an absent key or clearing an empty store must leave the flag clear, so that no
        // file is created for it.
        rt.Preferences.DeleteKey("never set");
        rt.Preferences.DeleteAll();
        Assert.False(rt.Preferences.IsDirty);
        Assert.False(File.Exists(rt.Preferences.FilePath));
    }

    [Fact]
    public void Class_wide_accessor_uses_the_current_runtime()
    {
        using var folderA = new TestFolder();
        using var folderB = new TestFolder();
        using GameRuntime a = folderA.NewRuntime();
        using GameRuntime b = folderB.NewRuntime();
        // Prefs takes no runtime argument; Enter makes one current until the returned scope is
        // disposed. Here the runtime created first is entered first, so using the latest one
        // created would fail.
        using (a.Enter())
        {
            Prefs.SetInt("who", 1);
        }
        using (b.Enter())
        {
            Prefs.SetInt("who", 2);
            Assert.Equal(2, Prefs.GetInt("who"));
        }
        // Reading through the runtime itself shows that the write of 2 inside the other scope did
        // not land in this store.
        Assert.Equal(1, a.Preferences.GetInt("who"));
    }

    /// <summary>
    /// The rows go from no content at all, through text that is not JSON and JSON cut short, to
    /// valid JSON of the wrong shape: an array at the top, and a number where the "int" group
    /// should be an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("garbage, not json at all")]
    [InlineData("{\"int\": {\"RATEUS\": 3, \"x\"")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": 5}")]
    public void A_damaged_file_is_logged_moved_aside_and_the_store_starts_empty(string content)
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, PreferenceStore.FileName);
        File.WriteAllText(path, content);

        using GameRuntime rt = folder.NewRuntime();

        Assert.Equal(0, rt.Preferences.Count);
        Assert.True(rt.Log.Contains("is damaged", LogLevel.Error));
        // Exactly one file moved aside is expected; its name ends in a part that varies, hence the
        // pattern.
        string aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // kept for whoever wants to look at it
        Assert.False(File.Exists(path));

        rt.Preferences.SetInt("RATEUS", 1);
        Assert.True(rt.Preferences.Save());
        using GameRuntime again = folder.NewRuntime();
        // The empty store must be fully usable: its save creates a good file under the usual name,
        // and the next start reads it without complaint.
        Assert.Equal(1, again.Preferences.GetInt("RATEUS"));
        Assert.False(again.Log.Contains("is damaged"));
    }

    [Fact]
    public void A_bad_entry_is_skipped_and_the_rest_kept()
    {
        using var folder = new TestFolder();
        // "x" is not a number and 3000000000 is above int.MaxValue, 2147483647, so both entries
        // are dropped. The float "1.5" is accepted although it is written as a string. The unknown
        // group "extra" is reported and passed over.
        File.WriteAllText(Path.Combine(folder.Path, PreferenceStore.FileName),
            "{\"int\": {\"bad\": \"x\", \"big\": 3000000000, \"good\": 2}, \"float\": {\"f\": \"1.5\"}, \"extra\": {}}");

        using GameRuntime rt = folder.NewRuntime();

        Assert.Equal(2, rt.Preferences.GetInt("good"));
        Assert.Equal(1.5f, rt.Preferences.GetFloat("f"));
        Assert.False(rt.Preferences.HasKey("bad"));
        Assert.False(rt.Preferences.HasKey("big"));
        Assert.True(rt.Log.Contains("\"int.bad\"", LogLevel.Warning));
        Assert.True(rt.Log.Contains("\"int.big\"", LogLevel.Warning));
        Assert.True(rt.Log.Contains("\"extra\"", LogLevel.Warning));
        // One bad entry is no reason to treat the whole file as damaged, so nothing is moved
        // aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        using var folder = new TestFolder();
        string temp = Path.Combine(folder.Path, PreferenceStore.FileName + ".tmp");
        using (GameRuntime rt = folder.NewRuntime())
        {
            rt.Preferences.SetString("k", "first");
            Assert.True(rt.Preferences.Save());
            rt.Preferences.SetString("k", "second");
            Assert.True(rt.Preferences.Save());
            // After two saves the folder holds the preference file alone: the temporary file has
            // been renamed over it, not copied.
            Assert.Equal([PreferenceStore.FileName], folder.Files());
        }
        // A save cut short after writing its temporary file: the real file is intact and the leftover is cleared.
        File.WriteAllText(temp, "{\"string\": {\"k\": \"half-writ");
        using GameRuntime again = folder.NewRuntime();
        Assert.Equal("second", again.Preferences.GetString("k"));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_values_unsaved()
    {
        using var folder = new TestFolder();
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(Path.Combine(folder.Path, PreferenceStore.FileName));
        using GameRuntime rt = folder.NewRuntime();
        // The folder in the way does not stop the runtime from starting; the trouble shows at the
        // first save.
        rt.Preferences.SetInt("a", 1);

        Assert.False(rt.Preferences.Save());
        // Changing the value between attempts checks that a failed save neither blocks later
        // changes nor brings back the older value.
        rt.Preferences.SetInt("a", 2);
        Assert.False(rt.Preferences.Save());
        Assert.False(rt.Preferences.Save());

        // Once, not at every save point while the folder stays unusable.
        Assert.Single(rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved", StringComparison.Ordinal));
        Assert.True(rt.Preferences.IsDirty);
        Assert.Equal(2, rt.Preferences.GetInt("a"));
        // A failed rename must also clean up the temporary file it could not put in place.
        Assert.False(File.Exists(Path.Combine(folder.Path, PreferenceStore.FileName + ".tmp")));
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read_moved_aside_and_the_store_starts_empty()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, PreferenceStore.FileName);
        using (FileStream s = File.Create(path))
        {
            s.SetLength(256L * 1024 * 1024); // sparse: costs no disk
        }

        // The counter covers this thread alone, so work on other threads does not disturb the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using GameRuntime rt = folder.NewRuntime();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, rt.Preferences.Count);
        Assert.True(rt.Log.Contains("larger than", LogLevel.Error));
        // Reading the file whole would allocate far more than the limit, so staying under
        // MaxFileBytes for the entire start shows that the length was checked first.
        Assert.True(allocated < PreferenceStore.MaxFileBytes, $"{allocated} bytes allocated to start with an oversized preference file");
        string aside = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".corrupt-*"));
        // The full length survives because the file is moved aside as it is, neither shortened nor
        // rewritten.
        Assert.Equal(256L * 1024 * 1024, new FileInfo(aside).Length);
    }
}
