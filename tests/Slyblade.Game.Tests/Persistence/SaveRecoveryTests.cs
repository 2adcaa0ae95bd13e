/*
 * Exercises how UserData.Load and UserData.Save behave when the save on disk is damaged, swapped,
 * unchecked, cut short by a kill or refused by the disk. The usual path of a test is to open a
 * SaveTestRuntime, bring the file, its .bak and their .sha256 records into some state, load into a
 * fresh UserData, then check the coins, the log and the names left in the folder. Damaged and Hurt
 * make the bad bytes, the first from a file built in memory, the second from one the game has
 * saved. Currency is the marker that tells which copy was loaded.
 */
using System.Formats.Nrbf;
using System.Text;
using Slyblade.Engine.Services;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Persistence;

/// <summary>
/// Two saves in a row give a file with a backup: the first has nothing to keep, the second turns
/// the first one's file into .bak. A name with .corrupt- is a file that was refused and moved
/// aside; one with .kept- is a copy of a file that loaded only in part or was passed over for its
/// backup.
/// </summary>
public class SaveRecoveryTests
{
    /// <summary>
    /// A literal, not built from UserData.FileName, so a changed file name fails the checks that
    /// compare it with the names on disk.
    /// </summary>
    private const string UserFile = "RmlsZVVzZXJEYXRh.data";

    /// <summary>
    /// Built in memory without a runtime or a folder, so these bytes have no checksum record beside
    /// them.
    /// </summary>
    private static byte[] GoodFile() => NrbfWriter.WriteRecord(SaveFileFormatTests.SampleUser());

    private static byte[] Damaged(string kind)
    {
        // The header record of the format is 17 bytes, a record type and four 32-bit numbers (1 +
        // 4 * 4). Cutting there leaves a valid start with nothing after it, while cutting the last
        // byte takes away only the end record.
        byte[] good = GoodFile();
        return kind switch
        {
            "empty" => [],
            "one byte" => good[..1],
            "header only" => good[..17],
            "cut in half" => good[..(good.Length / 2)],
            "no end record" => good[..^1],
            "random bytes" => RandomBytes(512, withHeader: false),
            "random after a header" => [.. good[..17], .. RandomBytes(512, withHeader: true)],
            "text at the root" => new RawNrbf(1).Text(1, "hello").End(),
            "keys without values" => new RawNrbf(1).Hashtable(1, 1, 2, 3).ObjectArrayRecord(2, 1).Text(4, "Currency").ObjectArrayRecord(3, 0).End(),
            "huge array length" => new RawNrbf(1).Hashtable(1, 1, 2, 3).ObjectArrayRecord(2, int.MaxValue).End(),
            // A text's length is a 7-bit number: these read as -32, and as more than 32 bits.
            "a name whose length reads negative" => NameLength(good, [0xE0, 0xFF, 0xFF, 0xFF, 0x0F]),
            "a name whose length runs over" => NameLength(good, [0xE0, 0xFF, 0xFF, 0xFF, 0x7F]),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>The file with the length in front of the first name in it ("Currency") replaced by <paramref name="length"/>.</summary>
    private static byte[] NameLength(byte[] good, byte[] length)
    {
        // "Currency" is 8 bytes long, so its length fits the single byte in front of it, hence the
        // - 1. Five bytes take that one's place, which moves the rest of the file back by four.
        int at = IndexOf(good, Encoding.UTF8.GetBytes("Currency")) - 1;
        return [.. good[..at], .. length, .. good[(at + 1)..]];
    }

    private static byte[] RandomBytes(int n, bool withHeader)
    {
        // The flag only picks the seed; the header itself is put in front by Damaged. Fixed seeds
        // give the same bytes on each run, so a failing case can be repeated.
        var bytes = new byte[n];
        new Random(withHeader ? 7 : 3).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string, bool> DamagedFiles()
    {
        // The names have to match the arms of Damaged: one it does not know throws there, and one
        // added only there is not run by this theory. Each kind comes twice, without and with a
        // backup.
        var data = new TheoryData<string, bool>();
        foreach (string kind in new[] { "empty", "one byte", "header only", "cut in half", "no end record", "random bytes", "random after a header", "text at the root", "keys without values", "huge array length", "a name whose length reads negative", "a name whose length runs over" })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    /// <summary>
    /// The two variants reach the refusal by different ways. With a backup, the .sha256 of the 3333
    /// save still stands beside the damaged bytes and does not match them; without one there is no
    /// record at all, so the bytes themselves have to be found unreadable.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_is_moved_aside_and_the_backup_or_the_defaults_load(string kind, bool withBackup)
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        if (withBackup)
        {
            // The second save pushes 2222 into the backup, and the damage then overwrites 3333.
            // Loading 2222 therefore proves the backup was used.
            new UserData { Currency = 2222 }.Save();
            new UserData { Currency = 3333 }.Save();
        }
        byte[] damaged = Damaged(kind);
        File.WriteAllBytes(path, damaged);

        var user = new UserData();
        UserData.Load(ref user);

        // 1000 is what a new UserData starts with, so it stands for the defaults here.
        Assert.Equal(withBackup ? 2222 : 1000, user.Currency);
        Assert.True(rt.Logged("cannot be read"));
        Assert.False(File.Exists(path));
        string aside = Assert.Single(rt.Files(), f => f.StartsWith(UserFile + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(rt.DataFolder, aside)));

        // The next save writes a new file and leaves the damaged one (and the backup) where they are.
        user.Save();
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(rt.DataFolder, aside)));
        Assert.Equal(user.Currency, DecodedSave.Table(DecodedSave.Root(path))["Currency"]);
        if (withBackup)
        {
            Assert.Equal(2222, DecodedSave.Table(DecodedSave.Root(path + ".bak"))["Currency"]);
        }
    }

    /// <summary>Where in a saved <see cref="SaveFileFormatTests.SampleUser"/> a fault goes, and what it does there.</summary>
    private static byte[] Hurt(byte[] good, string fault)
    {
        // A copy, so the flips below leave the caller's array as it was.
        byte[] bad = (byte[])good.Clone();
        switch (fault)
        {
            case "a bit of a field name":
                // Offset 7 is the last letter: 'y' is 0x79, and 0x79 ^ 0x01 is 0x78, 'x'. The name
                // stays valid text of the same length, so decoding alone would not fail on it.
                bad[IndexOf(good, Encoding.UTF8.GetBytes("Currency")) + 7] ^= 0x01; // "Currencx": the coins would read as missing
                break;
            case "a bit of the key list's length":
                // Relies on the first 0x10 in the sample being the type byte of the key array. A
                // 4-byte id follows it, so offset 5 is the low byte of the length: 6 ^ 1 = 7.
                bad[IndexOf(good, [0x10]) + 5] ^= 0x01; // the table's keys: 7 where 6 are
                break;
            case "a bit of a value":
                // The pattern is a typed Int32 (08 08) and 4321 with its low byte first (E1 10 00
                // 00). Offset 4 is the third byte of the number, so 0x10 there is bit 20: 4321 +
                // 1,048,576 = 1,052,897.
                bad[IndexOf(good, [0x08, 0x08, 0xE1, 0x10, 0x00, 0x00]) + 4] ^= 0x10; // 4321 coins become 1,052,897
                break;
            case "a bit of a map key":
                // Flips the case of the first letter, 'G' (0x47) to 'g' (0x67): still a
                // well-formed map, but with the stock under another key.
                bad[IndexOf(good, Encoding.UTF8.GetBytes("GunItem"))] ^= 0x20;
                break;
            case "the last byte cut":
                return good[..^1];
            case "a byte put in the middle":
                // The bytes after the insertion all move by one, so lengths and ids from there on
                // are read from the wrong places.
                return [.. good[..(good.Length / 2)], 0x42, .. good[(good.Length / 2)..]];
            default:
                throw new ArgumentException(fault);
        }
        return bad;
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        // Without the check a missing pattern would give -1, and the flip would land elsewhere:
        // the field name case would hit byte 6, inside the header, and test something else.
        int at = haystack.AsSpan().IndexOf(needle);
        Assert.True(at >= 0, "the sample save holds the bytes a fault is aimed at");
        return at;
    }

    /// <summary>
    /// Several of these faults leave a file that still decodes, only with wrong content. That is
    /// why the log must name the checksum as the reason, not just say that the file cannot be read.
    /// </summary>
    [Theory]
    [InlineData("a bit of a field name")]
    [InlineData("a bit of the key list's length")]
    [InlineData("a bit of a value")]
    [InlineData("a bit of a map key")]
    [InlineData("the last byte cut")]
    [InlineData("a byte put in the middle")]
    public void Damage_to_a_save_this_game_wrote_is_caught_by_its_checksum_and_the_backup_loads(string fault)
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        // The older copy differs from the sample in its coins alone. It becomes the backup when
        // the 4321 sample is saved over it.
        UserData older = SaveFileFormatTests.SampleUser();
        older.Currency = 2222;
        older.Save();
        SaveFileFormatTests.SampleUser().Save();
        byte[] damaged = Hurt(File.ReadAllBytes(path), fault);
        File.WriteAllBytes(path, damaged);

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal(2222, user.Currency);
        // A new UserData has no items, so this stock shows that the backup's whole record came in
        // and not just its coins.
        Assert.Equal(2, user.items["CharacterItem 3"]);
        Assert.True(rt.Logged($"Save file {UserFile} cannot be read: its bytes do not match the checksum it was saved with"));
        Assert.True(rt.Logged("Loaded " + UserFile + " from its backup"));
        string aside = Assert.Single(rt.Files(), f => f.StartsWith(UserFile + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(rt.DataFolder, aside)));
    }

    /// <summary>
    /// Counts log entries, not occurrences: an entry that holds the text twice is one. The tests
    /// use it where a problem must be told exactly once.
    /// </summary>
    private static int LinesWith(SaveTestRuntime rt, string text) => rt.Runtime.Log.Recent.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Reads the coins straight from the file, past UserData.Load and its fallback to the backup.
    /// The cast needs a stored Int32; a missing value or another number type throws and fails the
    /// test.
    /// </summary>
    private static int CoinsIn(string file) => (int)DecodedSave.Table(DecodedSave.Root(file))["Currency"]!;

    /// <summary>
    /// File.Move does not overwrite, so the exchange goes through a third name. Both files must
    /// exist.
    /// </summary>
    private static void Swap(string a, string b)
    {
        File.Move(a, a + ".swap");
        File.Move(b, a);
        File.Move(a + ".swap", b);
    }

    /// <summary>
    /// If the records stay where they were, each file mismatches its own record but matches the
    /// other's; if they are swapped too, both files match theirs. Either way the newer coins, now
    /// under the backup's name, have to load.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_and_its_backup_swapped_load_the_newer_progress_and_the_next_save_keeps_it(bool recordsSwappedToo)
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        // Leaves 3 in the file and 2 in the backup, so after the swap the file holds 2 and the
        // backup 3.
        for (int coins = 1; coins <= 3; coins++)
        {
            Assert.True(new UserData { Currency = coins }.Save());
        }
        // What a sync tool restoring an older copy leaves.
        Swap(path, path + ".bak");
        if (recordsSwappedToo)
        {
            Swap(path + ".sha256", path + ".bak.sha256");
        }

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal(3, user.Currency);
        Assert.Equal(1, LinesWith(rt, UserFile));
        Assert.Equal(1, LinesWith(rt, "is newer than the file"));

        // The next saves go on from the newer copy and never write it over with the older one.
        user.Currency = 4;
        Assert.True(user.Save());
        // A save that simply turned the present file into the backup would put 2 here and lose 3,
        // the copy the player went on from.
        Assert.Equal(3, CoinsIn(path + ".bak"));
        // A fresh object, so the 4 can only come from disk. The count staying at 1 shows that this
        // load found the pair in order again.
        user = new UserData();
        UserData.Load(ref user);
        Assert.Equal(4, user.Currency);
        Assert.Equal(1, LinesWith(rt, "is newer than the file"));
        user.Currency = 5;
        Assert.True(user.Save());
        Assert.Equal(4, CoinsIn(path + ".bak"));
        Assert.DoesNotContain(rt.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a file whose record is missing or unreadable, so nothing tells whether its bytes are
    /// as saved. It yields to a backup that matches its own record, and loads as it is when there
    /// is none.
    /// </summary>
    [Theory]
    [InlineData("its record removed", true)]
    [InlineData("its record removed and a bit of its coins flipped", true)]
    [InlineData("its record garbled and a bit of its coins flipped", true)]
    [InlineData("its record removed", false)]
    [InlineData("its record removed and a bit of its coins flipped", false)]
    public void A_save_nothing_vouches_for_gives_way_to_a_verified_backup_is_kept_as_it_was_and_is_said_once(string damage, bool withBackup)
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        if (withBackup)
        {
            UserData older = SaveFileFormatTests.SampleUser();
            older.Currency = 2222;
            older.Save();
        }
        SaveFileFormatTests.SampleUser().Save();
        // Without a flip the same bytes are written back, so what is wrong in that case is the
        // record alone.
        byte[] hurt = damage.Contains("flipped", StringComparison.Ordinal) ? Hurt(File.ReadAllBytes(path), "a bit of a value") : File.ReadAllBytes(path);
        File.WriteAllBytes(path, hurt);
        if (damage.Contains("removed", StringComparison.Ordinal))
        {
            File.Delete(path + ".sha256");
        }
        else
        {
            File.WriteAllText(path + ".sha256", "not a checksum\n");
        }

        var user = new UserData();
        UserData.Load(ref user);

        // With a verified backup the unchecked file may hold a flipped bit (4321 coins read as 1,052,897): the backup wins.
        int expected = withBackup ? 2222 : damage.Contains("flipped", StringComparison.Ordinal) ? 4321 ^ 0x100000 : 4321;
        Assert.Equal(expected, user.Currency);
        Assert.Equal(1, LinesWith(rt, damage.Contains("garbled", StringComparison.Ordinal) ? "its checksum record is damaged" : "no checksum record beside it"));
        Assert.Equal(1, LinesWith(rt, UserFile));
        // The unchecked file is copied only when the backup won over it, since the next save would
        // otherwise destroy what it held. When it was loaded itself, its progress lives on in the
        // user record.
        string[] kept = rt.Files().Where(f => f.StartsWith(UserFile + ".kept-", StringComparison.Ordinal)).ToArray();
        if (withBackup)
        {
            Assert.Equal(hurt, File.ReadAllBytes(Path.Combine(rt.DataFolder, Assert.Single(kept))));
        }
        else
        {
            Assert.Empty(kept);
        }

        // The next save never makes the unchecked file the backup in place of the verified one, and has nothing more to say.
        Assert.True(user.Save());
        Assert.Equal(1, LinesWith(rt, UserFile));
        // With a backup, 2222 must survive the save. Without one, the first .bak appears now,
        // holds the coins that were loaded and has a record that matches it.
        Assert.Equal(withBackup ? 2222 : expected, CoinsIn(path + ".bak"));
        Assert.Equal(SafeFile.ReadStatus.Verified, SafeFile.Read(path + ".bak", FileHelper.MaxFileBytes, checkRecord: true).Status);
    }

    /// <summary>A file the decoder reads up to the coins, then fails on: its item map names a record that is not there.</summary>
    private static byte[] FailingHalfWay()
    {
        const string dictionary = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]";
        const string pair = "System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib],[System.Object, mscorlib]]";
        // Record 1 is the table, 2 its keys and 3 its values. The values are 5555, a reference to
        // map 6, and 30; map 6 leads through array 8 to pair 9, whose value points at 99, an id
        // that no record has. The broken map thus lies between two good values.
        return new RawNrbf(1)
            .Hashtable(1, 3, 2, 3)
            .ObjectArrayRecord(2, 3).Text(4, "Currency").Text(5, "items").Text(7, "unlockCharacterPercent")
            .ObjectArrayRecord(3, 3).TypedInt(5555).Ref(6).TypedInt(30)
            .SystemClassRecord(6, dictionary, ("Version", RawNrbf.Primitive, RawNrbf.Int32), ("HashSize", RawNrbf.Primitive, RawNrbf.Int32), ("KeyValuePairs", RawNrbf.SystemClass, pair + "[]"))
            .Int(1).Int(3).Ref(8)
            .SystemClassArrayRecord(8, 1, pair)
            .SystemClassRecord(9, pair, ("key", RawNrbf.String, null), ("value", RawNrbf.Object, null)).Text(10, "GunItem").Ref(99)
            .End();
    }

    /// <summary>
    /// The checksum matches here, so it cannot give the damage away; decoding has to.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_fails_half_way_through_decoding_is_damaged_as_a_whole_and_never_loads_in_part(bool withBackup)
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        if (withBackup)
        {
            new UserData { Currency = 2222 }.Save();
        }
        // Written whole with its checksum (the bytes are as saved), yet they do not decode to the end.
        byte[] file = FailingHalfWay();
        // Passing the .bak path makes this write turn an earlier 2222 save into the backup, just
        // as a normal save does.
        SafeFile.WriteAtomically(path, file, path + ".bak", withRecord: true);

        var user = new UserData();
        UserData.Load(ref user);

        // Neither 5555, which stands before the fault, nor the 30 after it may reach the user. A
        // load that filled the fields as it went would show 5555 here.
        Assert.Equal(withBackup ? 2222 : 1000, user.Currency);
        Assert.Equal(0, user.unlockCharacterPercent);
        Assert.True(rt.Logged($"Save file {UserFile} cannot be read: {UserFile}: not a readable save file"));
        string aside = Assert.Single(rt.Files(), f => f.StartsWith(UserFile + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(file, File.ReadAllBytes(Path.Combine(rt.DataFolder, aside)));
    }

    [Fact]
    public void A_file_from_another_build_that_loads_only_in_part_is_kept_whole_through_later_saves()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        // No checksum beside it, and the coins stored under a name this build does not have.
        byte[] original = NrbfWriter.WriteHashtable([new("Currencz", 98765), new("unlockCharacterPercent", 30)]);
        File.WriteAllBytes(path, original);

        var user = new UserData();
        UserData.Load(ref user);
        Assert.Equal(1000, user.Currency);
        Assert.Equal(30, user.unlockCharacterPercent);
        Assert.True(rt.Logged("UserData has no field 'Currencz'"));
        Assert.True(rt.Logged("no entry for UserData field 'Currency'"));
        Assert.True(rt.Logged("loaded with 2 warning(s)"));

        // Two runs later both the file and its backup hold this build's record; the player's own copy is still there.
        user.Save();
        user.Save();
        UserData.Load(ref user);
        // Exactly one copy, so loading this build's own file after the two saves made no second
        // one.
        string kept = Assert.Single(rt.Files(), f => f.StartsWith(UserFile + ".kept-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(rt.DataFolder, kept)));
        Assert.DoesNotContain(rt.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only one save is made, so there is no backup to prefer and the unchecked file loads in full.
    /// As nothing was dropped or passed over, no .kept- copy is made either.
    /// </summary>
    [Fact]
    public void A_save_from_another_build_without_a_checksum_and_one_whose_checksum_record_is_damaged_load_as_they_are()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        SaveFileFormatTests.SampleUser().Save();
        File.WriteAllText(path + ".sha256", "this is not a checksum\n");
        var user = new UserData();
        UserData.Load(ref user);
        Assert.Equal(4321, user.Currency);
        Assert.True(rt.Logged("its checksum record is damaged; it loads unchecked"));

        File.Delete(path + ".sha256");
        user = new UserData();
        UserData.Load(ref user);
        Assert.Equal(4321, user.Currency);
        Assert.DoesNotContain(rt.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal) || f.Contains(".kept-", StringComparison.Ordinal));
    }

    public static TheoryData<int, SafeFile.SaveStep> Kills()
    {
        // One earlier save means no backup exists yet when the kill comes; two mean the save has
        // one to replace. The steps are read from the enum, so a new one is covered without a
        // change here.
        var data = new TheoryData<int, SafeFile.SaveStep>();
        foreach (SafeFile.SaveStep step in Enum.GetValues<SafeFile.SaveStep>())
        {
            data.Add(1, step);
            data.Add(2, step);
        }
        return data;
    }

    /// <summary>
    /// Its own type, because a save answers an IOException by returning false, as the full disk
    /// test shows. This one has to escape, as if the process had ended there.
    /// </summary>
    private sealed class Killed : Exception;

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_save_killed_at_any_step_loads_the_old_or_the_new_coins_at_the_next_start_and_leaves_no_empty_backup(int earlierSaves, SafeFile.SaveStep killedAfter)
    {
        // The folder is named here because two runtimes in turn use it. A folder passed in
        // outlives its runtime, so the finally block has to delete it.
        string folder = Path.Combine(Path.GetTempPath(), "slyblade-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new SaveTestRuntime(folder))
            {
                for (int n = 1; n <= earlierSaves; n++)
                {
                    new UserData { Currency = n }.Save();
                }
                // The callback runs after each step of the save, so throwing in it stops the save
                // with that step done and the later ones not.
                Assert.Throws<Killed>(() => FileHelper.SaveDataToBinary(UserData.FileName, new UserData { Currency = 500 }, step =>
                {
                    if (step == killedAfter)
                    {
                        throw new Killed();
                    }
                }));
            }

            using var next = new SaveTestRuntime(folder);
            var user = new UserData();
            UserData.Load(ref user);

            // The rename of the file is the moment the new save counts. With two earlier saves, a
            // kill at RecordWritten still loads 2, and one at FileRenamed loads 500.
            Assert.Equal(killedAfter == SafeFile.SaveStep.FileRenamed ? 500 : earlierSaves, user.Currency);
            Assert.DoesNotContain(next.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
            Assert.False(next.Logged("cannot be read"));
            string backup = next.PathOf(UserData.FileName) + ".bak";
            // After a single earlier save the kill can come before any backup is in place, so a
            // missing one is accepted. One that is there must match its record, which a
            // half-copied file would not.
            if (File.Exists(backup))
            {
                Assert.NotEqual(0, new FileInfo(backup).Length);
                Assert.Equal(SafeFile.ReadStatus.Verified, SafeFile.Read(backup, FileHelper.MaxFileBytes, checkRecord: true).Status);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// FileRenamed is not among the cases: once it is done the new coins are in place, and the 2
    /// expected below would not hold.
    /// </summary>
    [Theory]
    [InlineData(SafeFile.SaveStep.BackupCopied)]
    [InlineData(SafeFile.SaveStep.BackupRecordWritten)]
    [InlineData(SafeFile.SaveStep.BackupRenamed)]
    [InlineData(SafeFile.SaveStep.FileWritten)]
    [InlineData(SafeFile.SaveStep.RecordWritten)]
    public void A_disk_that_fills_up_during_a_save_leaves_good_files_no_leftovers_and_tells_why(SafeFile.SaveStep fullAfter)
    {
        using var rt = new SaveTestRuntime();
        new UserData { Currency = 1 }.Save();
        new UserData { Currency = 2 }.Save();

        bool saved = FileHelper.SaveDataToBinary(UserData.FileName, new UserData { Currency = 3 }, step =>
        {
            if (step == fullAfter)
            {
                throw new IOException("No space left on device");
            }
        });

        Assert.False(saved);
        Assert.Equal($"{SaveStatus.Prefix}the disk of {rt.DataFolder} is full.", SaveStatus.Current.Problem);
        Assert.DoesNotContain(rt.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        var user = new UserData();
        UserData.Load(ref user);
        Assert.Equal(2, user.Currency);
        Assert.False(rt.Logged("cannot be read"));
        // Checks that the backup matches its record, not which coins it holds.
        Assert.Equal(SafeFile.ReadStatus.Verified, SafeFile.Read(rt.PathOf(UserData.FileName) + ".bak", FileHelper.MaxFileBytes, checkRecord: true).Status);
    }

    [Fact]
    public void A_save_file_far_larger_than_any_save_is_refused_before_it_is_read_and_the_backup_loads()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        new UserData { Currency = 2222 }.Save();
        new UserData { Currency = 3333 }.Save();
        // The stream has to be closed before the load, since File.OpenWrite lets no one else open
        // the file meanwhile.
        using (FileStream s = File.OpenWrite(path))
        {
            s.SetLength(64L * 1024 * 1024); // sparse: costs no disk
        }

        var user = new UserData();
        // Reading the file into memory would allocate some 67 million bytes. Staying below
        // MaxFileBytes on this thread shows that the size was checked first.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UserData.Load(ref user);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2222, user.Currency);
        Assert.True(allocated < FileHelper.MaxFileBytes, $"{allocated} bytes allocated to refuse a 64 MB save");
        Assert.True(rt.Logged("larger than"));
        string aside = Assert.Single(rt.Files(), f => f.StartsWith(UserFile + ".corrupt-", StringComparison.Ordinal));
        Assert.Equal(64L * 1024 * 1024, new FileInfo(Path.Combine(rt.DataFolder, aside)).Length);
    }

    /// <summary>
    /// Neither file has a checksum record, so both have to be refused for their bytes alone.
    /// </summary>
    [Fact]
    public void When_the_backup_is_damaged_too_both_are_kept_aside_and_the_defaults_load()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        File.WriteAllBytes(path, Damaged("cut in half"));
        File.WriteAllBytes(path + ".bak", Damaged("random bytes"));

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal(1000, user.Currency);
        Assert.Equal(2, rt.Files().Count(f => f.Contains(".corrupt-", StringComparison.Ordinal)));
        // The backup keeps .bak in its new name, so the two files set aside can be told apart.
        Assert.Single(rt.Files(), f => f.StartsWith(UserFile + ".bak.corrupt-", StringComparison.Ordinal));
        Assert.True(rt.Logged("starting from the defaults"));
    }

    [Fact]
    public void A_missing_save_with_a_backup_beside_it_loads_the_backup()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        new UserData { Currency = 2222 }.Save();
        // Only the save itself is moved. Its .sha256 stays behind under the old name, so the
        // backup has to load without a record of its own.
        File.Move(path, path + ".bak");

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Equal(2222, user.Currency);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_keeps_the_previous_one_as_backup()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        Assert.False(File.Exists(path + ".bak"));

        Assert.True(new UserData { Currency = 1 }.Save());
        Assert.Equal([UserFile, UserFile + ".sha256"], rt.Files());

        Assert.True(new UserData { Currency = 2 }.Save());
        Assert.True(new UserData { Currency = 3 }.Save());

        // The list is compared whole and in ordinal order, so a leftover temporary file would fail
        // it too. Of the three saves, 3 is in the file, 2 in the backup and 1 is gone.
        Assert.Equal([UserFile, UserFile + ".bak", UserFile + ".bak.sha256", UserFile + ".sha256"], rt.Files());
        Assert.Equal(3, DecodedSave.Table(DecodedSave.Root(path))["Currency"]);
        Assert.Equal(2, DecodedSave.Table(DecodedSave.Root(path + ".bak"))["Currency"]);
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_it_and_leaves_the_old_file_untouched()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        new UserData { Currency = 5 }.Save();
        byte[] before = File.ReadAllBytes(path);
        // Something already sits where the temporary file has to go.
        Directory.CreateDirectory(path + ".tmp");

        bool saved = new UserData { Currency = 6 }.Save();

        Assert.False(saved);
        Assert.True(rt.Logged("Progress cannot be saved: "));
        Assert.True(rt.Logged("(writing " + UserFile + ")"));
        Assert.Equal(before, File.ReadAllBytes(path));
        var user = new UserData();
        UserData.Load(ref user);
        Assert.Equal(5, user.Currency);
    }

    [Fact]
    public void A_graph_nested_without_end_is_refused_rather_than_followed()
    {
        using var rt = new SaveTestRuntime();
        // A map that holds itself: reading must stop at the nesting bound instead of looping.
        const string dictionary = "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]";
        const string pair = "System.Collections.Generic.KeyValuePair`2[[System.String, mscorlib],[System.Object, mscorlib]]";
        // The loop runs from map 6 through array 8 and pair 9 back to map 6, by the value of
        // "self". All the ids exist, unlike in FailingHalfWay, so only the depth can stop the
        // reading.
        byte[] file = new RawNrbf(1)
            .Hashtable(1, 1, 2, 3)
            .ObjectArrayRecord(2, 1).Text(4, "items")
            .ObjectArrayRecord(3, 1).Ref(6)
            .SystemClassRecord(6, dictionary, ("Version", RawNrbf.Primitive, RawNrbf.Int32), ("HashSize", RawNrbf.Primitive, RawNrbf.Int32), ("KeyValuePairs", RawNrbf.SystemClass, pair + "[]"))
            .Int(1).Int(3).Ref(8)
            .SystemClassArrayRecord(8, 1, pair)
            .SystemClassRecord(9, pair, ("key", RawNrbf.String, null), ("value", RawNrbf.Object, null)).Text(10, "self").Ref(6)
            .End();
        // The decoder itself accepts the cycle; the bound is ours.
        Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(file)));
        File.WriteAllBytes(rt.PathOf(UserData.FileName), file);

        var user = new UserData();
        UserData.Load(ref user);

        Assert.Empty(user.items);
        Assert.True(rt.Logged("nested more than"));
    }
}
