using CsCheck;
using Newtonsoft.Json;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Services;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Tests.Persistence;

/// <summary>
/// Real save files, written by the game, damaged at random (bits flipped, bytes cut off, bytes put in) and loaded
/// back the way the start-up loads them.
/// </summary>
public class SaveFuzzTests
{
    /// <summary>One kind of damage at a place given as a fraction of the file, so it fits any length.</summary>
    public abstract record Damage
    {
        public abstract byte[] Apply(byte[] bytes);

        protected static int At(double where, int length) => Math.Clamp((int)(where * length), 0, Math.Max(0, length - 1));
    }

    public sealed record FlipBit(double Where, int Bit) : Damage
    {
        public override byte[] Apply(byte[] bytes)
        {
            byte[] copy = (byte[])bytes.Clone();
            if (copy.Length > 0)
            {
                copy[At(Where, copy.Length)] ^= (byte)(1 << Bit);
            }
            return copy;
        }
    }

    public sealed record CutAt(double Where) : Damage
    {
        public override byte[] Apply(byte[] bytes) => bytes[..At(Where, bytes.Length)];
    }

    public sealed record PutIn(double Where, byte[] Inserted) : Damage
    {
        public override byte[] Apply(byte[] bytes)
        {
            int at = At(Where, bytes.Length);
            return [.. bytes[..at], .. Inserted, .. bytes[at..]];
        }
    }

    private static readonly Gen<Damage> s_damage = Gen.Frequency(
        (6, Gen.Select(Gen.Double.Unit, Gen.Int[0, 7], (w, b) => (Damage)new FlipBit(w, b))),
        (2, Gen.Double.Unit.Select(w => (Damage)new CutAt(w))),
        (2, Gen.Select(Gen.Double.Unit, Gen.Byte.Array[1, 8], (w, b) => (Damage)new PutIn(w, b))));

    /// <summary>Which file of a user record is hurt: the save itself or the checksum record beside it.</summary>
    private static readonly Gen<(bool Record, bool WithBackup, Damage[] Damage)> s_case =
        Gen.Select(Gen.Frequency((4, Gen.Const(false)), (1, Gen.Const(true))), Gen.Bool, s_damage.Array[1, 3]);

    private static string Json(object record) => JsonConvert.SerializeObject(record);

    [Fact]
    public void A_damaged_save_loads_as_it_was_saved_or_is_moved_aside_for_its_backup_and_nothing_escapes()
    {
        using var rt = new SaveTestRuntime();
        string path = rt.PathOf(UserData.FileName);
        UserData older = SaveFileFormatTests.SampleUser();
        older.Currency = 2222;
        older.onGameData.CurrentStage = 1;
        UserData current = SaveFileFormatTests.SampleUser();

        // The files as the game leaves them after one save (no backup yet) and after two.
        Assert.True(current.Save());
        var single = Snapshot(rt);
        foreach (string f in Directory.GetFiles(rt.DataFolder))
        {
            File.Delete(f);
        }
        Assert.True(older.Save());
        Assert.True(current.Save());
        var withBackup = Snapshot(rt);

        s_case.Sample(c =>
        {
            Restore(rt, c.WithBackup ? withBackup : single);
            string target = c.Record ? path + ".sha256" : path;
            byte[] hurt = c.Damage.Aggregate(File.ReadAllBytes(target), (b, d) => d.Apply(b));
            File.WriteAllBytes(target, hurt);

            var loaded = new UserData();
            UserData.Load(ref loaded);

            if (c.Record && c.WithBackup && SafeFile.Read(path, FileHelper.MaxFileBytes, checkRecord: true).Status != SafeFile.ReadStatus.Verified)
            {
                // Nothing vouches for the save any more, while its backup is verified: the backup loads, and the save is kept as it was.
                string? kept = Directory.GetFiles(rt.DataFolder, UserData.FileName + ".data.kept-*").SingleOrDefault();
                return Json(loaded) == Json(older) && kept is not null && File.ReadAllBytes(kept).AsSpan().SequenceEqual(withBackup[UserData.FileName + ".data"]);
            }
            if (Json(loaded) == Json(current))
            {
                return true;
            }
            // Otherwise the damaged save went aside unchanged, and what loaded is the backup (or the defaults without one).
            string? aside = Directory.GetFiles(rt.DataFolder, UserData.FileName + ".data.corrupt-*").SingleOrDefault();
            UserData fallback = c.WithBackup ? older : new UserData();
            return aside is not null && !c.Record && File.ReadAllBytes(aside).AsSpan().SequenceEqual(hurt) && Json(loaded) == Json(fallback);
        }, iter: 1000, threads: 1);
    }

    /// <summary>
    /// Another build's save, damaged: a class of its own, so the runner plays it beside the one above (the tests of
    /// one class run one after another).
    /// </summary>
    public class OfAnotherBuild
    {
        [Fact]
        public void A_damaged_file_of_another_build_never_throws_and_whatever_it_warns_about_is_kept_aside_before_any_save()
        {
            using var rt = new SaveTestRuntime();
            string path = rt.PathOf(UserData.FileName);
            // Another build's file: the same format, no checksum beside it.
            Assert.True(SaveFileFormatTests.SampleUser().Save());
            File.Delete(path + ".sha256");
            var original = Snapshot(rt);
            var warnings = new CountingSink();
            rt.Runtime.Log.AddSink(warnings);

            s_damage.Array[1, 3].Sample(damage =>
            {
                Restore(rt, original);
                byte[] hurt = damage.Aggregate(File.ReadAllBytes(path), (b, d) => d.Apply(b));
                File.WriteAllBytes(path, hurt);
                warnings.Count = 0;

                var loaded = new UserData();
                UserData.Load(ref loaded);

                // A load that found anything wrong leaves the file as it was where no save writes (moved or copied aside).
                return warnings.Count == 0 || Directory.GetFiles(rt.DataFolder, UserData.FileName + ".data.*")
                    .Where(f => f.Contains(".corrupt-", StringComparison.Ordinal) || f.Contains(".kept-", StringComparison.Ordinal))
                    .Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(hurt));
            }, iter: 1000, threads: 1);
        }
    }

    private sealed class CountingSink : ILogSink
    {
        public int Count { get; set; }

        public void Write(in LogEntry entry)
        {
            // That the file has no checksum record is said once for any such file; the count is of what its bytes hold.
            if (entry.Level >= LogLevel.Warning && !entry.Message.Contains("no checksum record", StringComparison.Ordinal))
            {
                Count++;
            }
        }
    }

    private static Dictionary<string, byte[]> Snapshot(SaveTestRuntime rt) =>
        Directory.GetFiles(rt.DataFolder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private static void Restore(SaveTestRuntime rt, Dictionary<string, byte[]> files)
    {
        foreach (string f in Directory.GetFiles(rt.DataFolder))
        {
            File.Delete(f);
        }
        foreach ((string name, byte[] bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(rt.DataFolder, name), bytes);
        }
    }
}
