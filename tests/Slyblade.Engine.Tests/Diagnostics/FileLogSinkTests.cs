/*
 * Checks a log sink that writes to a file: where the file lands, how it rotates at a size cap, and
 * how it behaves when the file fails or the disk runs short of room. Most tests attach a sink to a
 * Log, write numbered lines through it, then compare the files on disk, the sink's flags and the
 * messages passed to its tell callback. FaultyStream takes the place of the plain file through the
 * sink's stream factory and throws at a chosen step. Whatever the file does, logging itself must
 * not throw.
 */
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Services;

namespace Slyblade.Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    /// <summary>
    /// Has to match the message FaultyStream throws, since the theory looks for this text in what
    /// the sink tells.
    /// </summary>
    private const string DiskFull = "No space left on device";

    [Fact]
    public void The_runtime_log_reaches_a_file_in_the_data_folder()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "logs", "game.log");
        // The inner block disposes the runtime before the file is read, so the assertions also
        // cover lines written out on shutdown.
        using (GameRuntime rt = folder.NewRuntime(logToFile: true))
        {
            rt.Log.Info("level 3 started");
            rt.Log.Error("something broke");
        }
        string text = File.ReadAllText(path); // readable and closed once the runtime is gone
        // The level is padded to five characters, which is why INFO is followed by two spaces and
        // ERROR by one.
        Assert.Contains("INFO  level 3 started", text);
        Assert.Contains("ERROR something broke", text);
        File.Delete(path);
    }

    [Fact]
    public void The_log_file_is_capped_and_keeps_one_older_file()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "game.log");
        File.WriteAllText(path + ".2", "an older build's second copy");
        using (var sink = new FileLogSink(path, maxBytes: 2048))
        {
            var log = new Log();
            log.AddSink(sink);
            // Each message is 51 characters, so 200 of them exceed 10,000 bytes, about five times
            // the cap, and force several rotations.
            for (int i = 0; i < 200; i++)
            {
                log.Info($"line {i:000} with some padding to fill the file quickly");
            }
            log.RemoveSink(sink);
        }
        // The copy numbered 2 that was planted above must be gone as well, not just left out of
        // new rotations.
        Assert.Equal(["game.log", "game.log.1"], folder.Files());
        Assert.All(folder.Files(), f => Assert.InRange(new FileInfo(Path.Combine(folder.Path, f)).Length, 1, 2048));
        Assert.Contains("line 199", File.ReadAllText(path));
        Assert.Contains("line 1", File.ReadAllText(path + ".1"));
        Assert.DoesNotContain("line 199", File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void The_default_cap_is_four_megabytes_and_the_saves_keep_a_megabyte_of_the_disk()
    {
        using var folder = new TestFolder();
        using var sink = new FileLogSink(Path.Combine(folder.Path, "game.log"));
        Assert.Equal(4 * 1024 * 1024, sink.MaxBytes);
        Assert.Equal(1024 * 1024, sink.ReserveBytes);
    }

    [Fact]
    public void Lines_after_the_file_closed_are_dropped_without_failing()
    {
        using var folder = new TestFolder();
        var sink = new FileLogSink(Path.Combine(folder.Path, "game.log"));
        var log = new Log();
        log.AddSink(sink);
        // The sink stays attached to the log after it is closed, so the next line still reaches
        // it.
        sink.Dispose();
        log.Info("after close");
        Assert.True(log.Contains("after close"));
    }

    [Theory]
    // where the file fails, what the sink says about it
    [InlineData(FaultyStream.Step.Write, "is off for the rest of the run: " + DiskFull)]
    [InlineData(FaultyStream.Step.Flush, "is off for the rest of the run: " + DiskFull)]
    [InlineData(FaultyStream.Step.Close, "could not be closed: " + DiskFull)]
    public void A_fault_of_the_file_never_reaches_the_game_and_turns_the_sink_off_with_one_line(FaultyStream.Step step, string said)
    {
        using var folder = new TestFolder();
        var told = new List<string>();
        var streams = new List<FaultyStream>();
        // A cap of 1 MB is far above ten short lines, so no rotation opens a second stream and the
        // single-stream check below holds.
        var sink = new FileLogSink(Path.Combine(folder.Path, "game.log"), 1024 * 1024, 0, told.Add, path =>
        {
            var stream = new FaultyStream(path, step, failAfterWrites: 3);
            streams.Add(stream);
            return stream;
        });
        var log = new Log();
        log.AddSink(sink);

        for (int i = 0; i < 10; i++)
        {
            log.Info($"line {i}");
        }
        sink.Dispose(); // as the runtime does on exit
        // A second Dispose must neither throw nor tell again; the single message asserted below
        // covers both calls.
        sink.Dispose();

        FaultyStream file = Assert.Single(streams);
        // Three lines pass and the fourth meets the fault: its write throws, or its write succeeds
        // and the flush after it throws. Both give 4, which for Flush relies on the sink flushing
        // after each line. A close fault comes after all 10 writes.
        Assert.Equal(step == FaultyStream.Step.Close ? 10 : 4, file.Writes); // nothing is tried after the fault
        Assert.True(file.Closed);
        // A failed close is reported but does not count as turning the sink off.
        Assert.Equal(step != FaultyStream.Step.Close, sink.IsOff);
        Assert.Contains(said, Assert.Single(told), StringComparison.Ordinal);
        Assert.True(log.Contains("line 9")); // the other sinks and the recent lines still get every line
    }

    [Fact]
    public void A_rotation_that_cannot_move_the_file_aside_turns_the_sink_off_with_one_line()
    {
        using var folder = new TestFolder();
        string path = Path.Combine(folder.Path, "game.log");
        // A directory under the name of the older copy makes the move fail, while writing to
        // game.log itself still works.
        Directory.CreateDirectory(path + ".1"); // in the way of the older copy
        var told = new List<string>();
        using var sink = new FileLogSink(path, maxBytes: 2048, tell: told.Add);
        var log = new Log();
        log.AddSink(sink);

        for (int i = 0; i < 100; i++)
        {
            log.Info($"line {i:000} with some padding to fill the file quickly");
        }

        Assert.True(sink.IsOff);
        Assert.Contains("is off for the rest of the run", Assert.Single(told), StringComparison.Ordinal);
        // The lines written before the failed rotation stay in the file, and nothing pushes it
        // past the cap.
        Assert.InRange(new FileInfo(path).Length, 1, 2048);
    }

    [SmallDiskFact]
    public void On_a_nearly_full_disk_the_log_pauses_so_a_save_still_fits_and_goes_on_once_there_is_room()
    {
        using SmallDisk disk = SmallDisk.Mount(2048);
        // With 1.5 MB left and 1 MB held in reserve, roughly 512 KB of lines fit before the sink
        // has to pause.
        string filler = disk.Fill(leave: 1536 * 1024);
        string path = Path.Combine(disk.Path, "logs", "game.log");
        var told = new List<string>();
        // The default cap of 4 MB exceeds the 2.2 MB written below, so the pause comes from the
        // disk and not from a rotation.
        using var sink = new FileLogSink(path, tell: told.Add);
        var log = new Log();
        log.AddSink(sink);
        string padding = new('x', 100);

        for (int i = 0; i < 20_000; i++) // 2.2 MB of lines, more than the disk holds
        {
            log.Info($"line {i} {padding}");
        }

        Assert.True(sink.IsPaused);
        Assert.Contains("pauses: its disk has", Assert.Single(told), StringComparison.Ordinal);
        // The log stopped within one check (64 KB) of the megabyte kept free, and a save of the game's size fits.
        Assert.InRange(disk.FreeBytes, 1024 * 1024 - 64 * 1024 - 4096, 1024 * 1024);
        SafeFile.WriteAtomically(Path.Combine(disk.Path, "save.data"), new byte[16 * 1024]);

        // Removing the filler lifts free space above the reserve; the sink has to notice this by
        // itself within the next 100 lines.
        File.Delete(filler);
        for (int i = 0; i < 100; i++)
        {
            log.Info($"after {i}");
        }
        Assert.False(sink.IsPaused);
        Assert.Matches(@"goes on: its disk has room again \(\d+ lines were not written\)", told[^1]);
        // The file is read while the sink is still open, so the last line must already have been
        // flushed.
        Assert.EndsWith("after 99", File.ReadLines(path).Last(), StringComparison.Ordinal);
    }
}

/// <summary>A file stream that fails as a full disk does, at one step of its use.</summary>
public sealed class FaultyStream(string path, FaultyStream.Step failing, int failAfterWrites) : FileStream(path, FileMode.Append, FileAccess.Write)
{
    public enum Step
    {
        Write,
        Flush,
        Close,
    }

    public int Writes { get; private set; }

    public bool Closed { get; private set; }

    /// <summary>
    /// Counts the attempt before failing, so a refused write is included in Writes. The byte array
    /// overload is not overridden, so callers must use spans to be counted.
    /// </summary>
    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Writes++;
        if (failing == Step.Write && Writes > failAfterWrites)
        {
            throw new IOException("No space left on device");
        }
        base.Write(buffer);
    }

    public override void Flush()
    {
        if (failing == Step.Flush && Writes > failAfterWrites)
        {
            throw new IOException("No space left on device");
        }
        base.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        Closed = true;
        base.Dispose(disposing);
        // The base class has released the file by now, so the fault leaves no open handle and the
        // test folder can be removed.
        if (failing == Step.Close && disposing)
        {
            throw new IOException("No space left on device");
        }
    }
}
