using BenchmarkDotNet.Attributes;
using Slyblade.Engine.Services;

namespace Slyblade.Benchmarks;

/// <summary>
/// What one save file costs to write and to read, side by side: a plain overwrite (no temporary file, no flush),
/// the atomic replacement alone, and the game's save (atomic file and backup, checksum records, folder flushes);
/// reading the file whole against the bounded read that checks it against its record.
/// </summary>
[Config(typeof(ShortConfig))]
public class SaveFileBenchmarks
{
    private readonly byte[] _bytes = new byte[2048];
    private string _folder = "";
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        new Random(5).NextBytes(_bytes);
        _folder = Path.Combine(Path.GetTempPath(), "sly-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "RmlsZVVzZXJEYXRh.data");
        SafeFile.WriteAtomically(_path, _bytes, _path + ".bak", withRecord: true);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void Overwrite() => File.WriteAllBytes(_path + ".plain", _bytes);

    [Benchmark]
    public void AtomicReplace() => SafeFile.WriteAtomically(_path + ".atomic", _bytes);

    [Benchmark]
    public void GameSave() => SafeFile.WriteAtomically(_path, _bytes, _path + ".bak", withRecord: true);

    [Benchmark]
    public byte[] ReadWhole() => File.ReadAllBytes(_path);

    [Benchmark]
    public SafeFile.ReadResult ReadChecked() => SafeFile.Read(_path, 8 * 1024 * 1024, checkRecord: true);
}
