/*
 * Checks atomic saving with a backup and a checksum record beside each file. WriteAtomically
 * replaces a file step by step and keeps the previous one as ".bak"; Read compares a file with its
 * record and reports Verified, Unrecorded, Damaged or Missing, with a generation number that grows
 * from save to save. The tests stop saves midway, damage or swap files on disk, then read both
 * copies and save again. The rule behind them is that a good copy must survive, and that whatever
 * cannot be verified is set aside, not overwritten.
 */
using System.Text;
using Slyblade.Engine.Services;
using static Slyblade.Engine.Services.SafeFile;

namespace Slyblade.Engine.Tests.Services;

public class SafeFileTests
{
    /// <summary>Stands for the process being killed: nothing after it runs, and no clean-up either.</summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// Versions differ in length as well as content: Version(1) is 14 characters of text plus 7 of
    /// filling, 21 bytes, and Version(2) is 28. A mix of two saves therefore cannot equal either.
    /// </summary>
    private static byte[] Version(int n) => Encoding.UTF8.GetBytes($"save number {n} " + new string('x', n * 7));

    /// <summary>
    /// The hook runs after each step and throws at the chosen one. With killAfter null the
    /// comparison is never true, so the save runs to its end.
    /// </summary>
    private static void Save(string path, int n, SaveStep? killAfter = null) =>
        WriteAtomically(path, Version(n), path + ".bak", withRecord: true, afterStep: step =>
        {
            if (step == killAfter)
            {
                throw new Killed();
            }
        });

    /// <summary>
    /// Builds the pairs of earlier saves and stopping step. The comparisons here and in the test
    /// rely on SaveStep values being declared in the order in which a save goes through them.
    /// </summary>
    public static TheoryData<int, SaveStep> CutShort()
    {
        var data = new TheoryData<int, SaveStep>();
        foreach (SaveStep step in Enum.GetValues<SaveStep>())
        {
            // The counts cover the different starting states: no file, a file without a backup, a
            // file with a backup, and a backup that has itself been replaced before.
            foreach (int earlier in new[] { 0, 1, 2, 3 })
            {
                // With no file yet there is nothing to back up, so the save has no backup steps to stop after.
                if (earlier > 0 || step >= SaveStep.FileWritten)
                {
                    data.Add(earlier, step);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_save_killed_after_any_step_leaves_each_file_whole_matching_its_record_and_never_an_empty_backup(int earlierSaves, SaveStep killedAfter)
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        for (int n = 1; n <= earlierSaves; n++)
        {
            Save(path, n);
        }
        int next = earlierSaves + 1;

        // The exception must come through WriteAtomically unchanged; it also proves that the
        // chosen step was reached.
        Assert.Throws<Killed>(() => Save(path, next, killedAfter));

        // The file: the one before or the new one, never anything else, and it passes its own check.
        ReadResult file = Read(path, 1 << 20, checkRecord: true);
        // Until the rename there is at most a temporary file, so a first save cut short leaves
        // nothing under the real name.
        if (earlierSaves == 0 && killedAfter < SaveStep.FileRenamed)
        {
            Assert.Equal(ReadStatus.Missing, file.Status);
        }
        else
        {
            Assert.Equal(ReadStatus.Verified, file.Status);
            // The rename is the point of change. With 2 earlier saves, a stop at FileRenamed gives
            // Version(3) and a stop at any earlier step still gives Version(2).
            byte[] expected = killedAfter == SaveStep.FileRenamed ? Version(next) : Version(earlierSaves);
            Assert.Equal(expected, file.Bytes);
        }
        // The backup: absent until there was a file to keep, then the save before or the one before that.
        ReadResult backup = Read(path + ".bak", 1 << 20, checkRecord: true);
        // One earlier save has made no backup yet, so the backup first exists once this save has
        // renamed it into place.
        if (earlierSaves == 0 || (earlierSaves == 1 && killedAfter < SaveStep.BackupRenamed))
        {
            Assert.Equal(ReadStatus.Missing, backup.Status);
        }
        else
        {
            Assert.Equal(ReadStatus.Verified, backup.Status);
            // With 2 earlier saves the backup starts as Version(1) and becomes Version(2) at
            // BackupRenamed, while the file itself is still Version(2). A good copy is thus in
            // place throughout the change.
            byte[] expected = killedAfter >= SaveStep.BackupRenamed ? Version(earlierSaves) : Version(earlierSaves - 1);
            Assert.Equal(expected, backup.Bytes);
        }

        // The next start clears what the cut save left, and the next save goes through as usual.
        RemoveLeftovers(path);
        // The file and its backup are written through separate temporary files, so leftovers are
        // cleared for both paths.
        RemoveLeftovers(path + ".bak");
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(TempSuffix, StringComparison.Ordinal));
        bool hadFile = file.Status != ReadStatus.Missing;
        Save(path, next + 1);
        Assert.Equal(Version(next + 1), Read(path, 1 << 20, checkRecord: true) is { Status: ReadStatus.Verified } after ? after.Bytes : null);
        // The follow-up save backs up whatever file the cut save left. If there was none, this is
        // in effect a first save and makes no backup.
        Assert.Equal(hadFile ? ReadStatus.Verified : ReadStatus.Missing, Read(path + ".bak", 1 << 20, checkRecord: true).Status);
    }

    /// <summary>
    /// Changed content with an intact record is Damaged, since the record disproves it. A missing
    /// or unusable record proves nothing about the file, so the result is Unrecorded instead.
    /// </summary>
    public static TheoryData<string, ReadStatus> Damage() => new()
    {
        { "a flipped bit", ReadStatus.Damaged },
        { "the last byte cut", ReadStatus.Damaged },
        { "a byte put in", ReadStatus.Damaged },
        { "emptied", ReadStatus.Damaged },
        { "record removed", ReadStatus.Unrecorded },
        { "record garbled", ReadStatus.Unrecorded },
        { "record emptied", ReadStatus.Unrecorded },
        { "untouched", ReadStatus.Verified },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_file_that_differs_from_its_record_is_damaged_and_one_without_a_usable_record_loads_unchecked(string damage, ReadStatus expected)
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        Save(path, 1);
        Save(path, 2);
        byte[] good = File.ReadAllBytes(path);
        string record = path + RecordSuffix;
        switch (damage)
        {
            // The exclusive-or flips one bit of the sixth byte and keeps the length, so a check of
            // the size alone would miss it.
            case "a flipped bit": good[5] ^= 0x10; File.WriteAllBytes(path, good); break;
            case "the last byte cut": File.WriteAllBytes(path, good[..^1]); break;
            case "a byte put in": File.WriteAllBytes(path, [.. good[..3], 0, .. good[3..]]); break;
            case "emptied": File.WriteAllBytes(path, []); break;
            case "record removed": File.Delete(record); break;
            case "record garbled": File.WriteAllText(record, "not a checksum\n"); break;
            case "record emptied": File.WriteAllBytes(record, []); break;
        }

        ReadResult read = Read(path, 1 << 20, checkRecord: true);

        Assert.Equal(expected, read.Status);
        // The bytes are handed over even when the status is Damaged, so a caller that wants them
        // must look at the status first.
        Assert.Equal(File.ReadAllBytes(path), read.Bytes);
        // Whatever keeps a file from being verified is said, a missing record too.
        Assert.Equal(expected == ReadStatus.Verified, read.Problem is null);
    }

    /// <summary>What a sync tool or a person putting an older copy back does to a file and its backup.</summary>
    private static void PutBack(string path, string how)
    {
        string backup = path + ".bak";
        // The third name is needed because a move cannot exchange two files and fails if its
        // target exists.
        void Swap(string a, string b)
        {
            File.Move(a, a + ".swap");
            File.Move(b, a);
            File.Move(a + ".swap", b);
        }
        switch (how)
        {
            case "files swapped":
                // The records stay where they were, so each file now matches the other's record
                // and not its own.
                Swap(path, backup);
                break;
            case "files and records swapped":
                Swap(path, backup);
                Swap(path + RecordSuffix, backup + RecordSuffix);
                break;
            case "the file and its record replaced by the backup's":
                // The newest version is lost here: file and backup both hold the older save with
                // the same generation.
                File.Copy(backup, path, overwrite: true);
                File.Copy(backup + RecordSuffix, path + RecordSuffix, overwrite: true);
                break;
        }
    }

    [Theory]
    [InlineData("files swapped")]
    [InlineData("files and records swapped")]
    [InlineData("the file and its record replaced by the backup's")]
    public void Of_a_file_and_its_backup_put_back_in_the_wrong_order_the_newer_is_known_and_the_next_save_keeps_it(string how)
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        string backup = path + ".bak";
        // Three saves leave Version(3) as generation 3 in the file and Version(2) as generation 2
        // in the backup.
        for (int n = 1; n <= 3; n++)
        {
            Save(path, n);
        }
        PutBack(path, how);

        // The last argument names the partner whose record may also vouch for the file. Without
        // it, files swapped apart from their records would fail the check.
        ReadResult file = Read(path, 1 << 20, checkRecord: true, backup);
        ReadResult kept = Read(backup, 1 << 20, checkRecord: true, path);
        Assert.Equal((ReadStatus.Verified, ReadStatus.Verified), (file.Status, kept.Status));
        Assert.Equal(Version(2), file.Bytes);
        Assert.Equal(2, file.Generation);
        Assert.Equal(how == "the file and its record replaced by the backup's" ? Version(2) : Version(3), kept.Bytes);
        // The generations tell the caller which copy is newer: after a swap it is 2 against 3 in
        // favour of the backup, after the replacement 2 against 2.
        Assert.True(kept.Generation >= file.Generation);

        // The save goes on from the newest copy there was; a newer backup is not written over by the older file.
        Save(path, 4);
        file = Read(path, 1 << 20, checkRecord: true, backup);
        kept = Read(backup, 1 << 20, checkRecord: true, path);
        Assert.Equal((ReadStatus.Verified, ReadStatus.Verified), (file.Status, kept.Status));
        Assert.Equal(Version(4), file.Bytes);
        // The number continues from the highest generation found in either place. After a swap the
        // backup has 3, so the save becomes 4 and Version(3) stays as backup. After the
        // replacement the highest is 2, so the save becomes 3 and Version(2) is kept.
        Assert.Equal(how == "the file and its record replaced by the backup's" ? 3 : 4, file.Generation);
        Assert.Equal(how == "the file and its record replaced by the backup's" ? Version(2) : Version(3), kept.Bytes);
        // Each file is vouched for by its own record again.
        Assert.Equal(ReadStatus.Verified, Read(backup, 1 << 20, checkRecord: true).Status);
    }

    [Fact]
    public void A_record_of_an_earlier_build_without_save_numbers_still_verifies_its_file_as_save_0()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        File.WriteAllBytes(path, Version(1));
        string lines = HashOf(Version(1)) + "\n";
        // This record has two lines: the hash of the file, then the first 16 characters of the
        // hash of that line with its newline. The second line lets a damaged record be told from a
        // damaged file.
        File.WriteAllText(path + RecordSuffix, lines + HashOf(Encoding.ASCII.GetBytes(lines))[..16] + "\n");

        ReadResult read = Read(path, 1 << 20, checkRecord: true);
        Assert.Equal((ReadStatus.Verified, 0L, (string?)null), (read.Status, read.Generation, read.Problem));

        Save(path, 2);
        // Counting goes on from 0, so the first save over such a file is generation 1, and the old
        // file keeps 0 as the backup.
        Assert.Equal(1, Read(path, 1 << 20, checkRecord: true).Generation);
        Assert.Equal((ReadStatus.Verified, 0L), Read(path + ".bak", 1 << 20, checkRecord: true) is var b ? (b.Status, b.Generation) : default);
    }

    /// <summary>
    /// A flipped bit is provable only while the record is there, which gives ".corrupt-". Once the
    /// record is gone or unreadable the file may be good, so it is kept under ".kept-" even when a
    /// bit was flipped too.
    /// </summary>
    [Theory]
    [InlineData("a bit flipped", ".corrupt-")]
    [InlineData("its record removed", ".kept-")]
    [InlineData("its record removed and a bit flipped", ".kept-")]
    [InlineData("its record garbled", ".kept-")]
    public void A_current_file_nothing_vouches_for_never_becomes_the_backup_and_is_kept_aside(string damage, string keptAs)
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        Save(path, 1);
        Save(path, 2);
        byte[] hurt = File.ReadAllBytes(path);
        // The conditions are tested one after another, not as alternatives, so a row that names
        // two kinds of damage gets both.
        if (damage.Contains("flipped", StringComparison.Ordinal))
        {
            hurt[5] ^= 0x10;
            File.WriteAllBytes(path, hurt);
        }
        if (damage.Contains("removed", StringComparison.Ordinal))
        {
            File.Delete(path + RecordSuffix);
        }
        if (damage.Contains("garbled", StringComparison.Ordinal))
        {
            File.WriteAllText(path + RecordSuffix, "not a checksum\n");
        }

        // Called directly because the Save helper drops the returned message, which is checked
        // below.
        string? said = WriteAtomically(path, Version(3), path + ".bak", withRecord: true);

        // The verified backup stays as it was; the file it would have been replaced with is kept where no save writes.
        ReadResult backup = Read(path + ".bak", 1 << 20, checkRecord: true);
        Assert.Equal(ReadStatus.Verified, backup.Status);
        // Normally Version(2) would become the backup. As it cannot be verified, the older but
        // verified Version(1) has to stay.
        Assert.Equal(Version(1), backup.Bytes);
        Assert.Equal(Version(3), Read(path, 1 << 20, checkRecord: true) is { Status: ReadStatus.Verified } file ? file.Bytes : null);
        string aside = Assert.Single(folder.Files(), f => f.Contains(keptAs, StringComparison.Ordinal));
        Assert.Equal(hurt, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        // The message must name the file set aside, so that whoever reads it can find the copy.
        Assert.Contains(aside, said);
    }

    [Fact]
    public void A_damaged_backup_is_moved_aside_before_a_save_puts_the_current_file_in_its_place()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        Save(path, 1);
        Save(path, 2);
        byte[] hurt = File.ReadAllBytes(path + ".bak");
        // Here the backup is the bad copy and the current file is good, so the backup gets
        // replaced as usual, but only after its bytes have been moved aside.
        hurt[3] ^= 0x01;
        File.WriteAllBytes(path + ".bak", hurt);

        string? said = WriteAtomically(path, Version(3), path + ".bak", withRecord: true);

        Assert.Equal(Version(2), Read(path + ".bak", 1 << 20, checkRecord: true) is { Status: ReadStatus.Verified } backup ? backup.Bytes : null);
        string aside = Assert.Single(folder.Files(), f => f.StartsWith("user.data.bak.corrupt-", StringComparison.Ordinal));
        Assert.Equal(hurt, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        Assert.Contains(aside, said);
    }

    [Fact]
    public void Every_single_bit_flip_of_a_file_is_caught_and_none_of_its_record_makes_the_good_file_look_damaged()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        Save(path, 1);
        Save(path, 2);
        byte[] file = File.ReadAllBytes(path);
        byte[] record = File.ReadAllBytes(path + RecordSuffix);

        // The first round flips bits in the file and expects Damaged; the second flips bits in the
        // record and expects Unrecorded. A hurt record must not be believed against a good file.
        foreach ((string target, byte[] good, ReadStatus expected) in new[] { (path, file, ReadStatus.Damaged), (path + RecordSuffix, record, ReadStatus.Unrecorded) })
        {
            for (int bit = 0; bit < good.Length * 8; bit++)
            {
                byte[] flipped = (byte[])good.Clone();
                // Dividing by 8 picks the byte and the remainder picks the bit: bit 13 is bit 5 of
                // byte 1. The fresh clone keeps it to one flip at a time.
                flipped[bit / 8] ^= (byte)(1 << (bit % 8));
                File.WriteAllBytes(target, flipped);
                Assert.True(expected == Read(path, 1 << 20, checkRecord: true).Status, $"{Path.GetFileName(target)}, bit {bit}");
            }
            // The file must be whole again before the round on its record, or that round would
            // test two faults at once.
            File.WriteAllBytes(target, good);
        }
        Assert.Equal(ReadStatus.Verified, Read(path, 1 << 20, checkRecord: true).Status);
    }

    [Fact]
    public void A_file_longer_than_the_bound_is_refused_before_any_of_it_is_read()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "huge.data");
        using (FileStream s = File.Create(path))
        {
            s.SetLength(256L * 1024 * 1024); // sparse: costs no disk
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The file is 256 MiB against a bound of 8 MiB, and refusing it may allocate less than 1
        // MiB, which leaves no room for a buffer of the size of the bound.
        ReadResult read = Read(path, 8 * 1024 * 1024, checkRecord: true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ReadStatus.Damaged, read.Status);
        // A file over the bound comes back without bytes, unlike a smaller damaged one, so callers
        // must allow for null.
        Assert.Null(read.Bytes);
        Assert.Contains("larger than", read.Problem);
        Assert.True(allocated < 1024 * 1024, $"{allocated} bytes allocated to refuse the file");
        Assert.Null(ReadBounded(path, 1024));
    }

    [Fact]
    public void A_kept_copy_is_named_by_its_content_written_once_and_untouched_by_later_saves()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "user.data");
        Save(path, 1);

        // The copy is made from the bytes passed in, not from the file: Version(2) is kept below
        // while the path still holds Version(1). Keeping the same bytes again succeeds and returns
        // the same name.
        Assert.True(TryKeepCopy(path, Version(1), out string first));
        Assert.True(TryKeepCopy(path, Version(1), out string again));
        Assert.True(TryKeepCopy(path, Version(2), out string other));
        Save(path, 2);
        Save(path, 3);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.StartsWith(path + KeptSuffix, first);
        Assert.Equal(Version(1), File.ReadAllBytes(first));
        Assert.Equal(Version(2), File.ReadAllBytes(other));
        string[] expected = ["user.data", "user.data.bak", "user.data.bak.sha256", "user.data.sha256", Path.GetFileName(first), Path.GetFileName(other)];
        // The full listing shows that the repeated call added no second copy and that kept copies
        // get no record. Both sides are sorted because the order of a folder listing is not part
        // of the check.
        Assert.Equal(expected.Order(StringComparer.Ordinal), folder.Files().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_folder_of_a_save_is_flushed_to_disk_after_its_renames_on_linux()
    {
        using var folder = new TestFolder();
        // The result says whether the flush took place: true on Linux and macOS, false on other
        // systems. A missing folder gives false as well, not an exception.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FlushFolder(folder.Path));
        Assert.False(FlushFolder(Path.Combine(folder.Path, "missing")));
    }
}
