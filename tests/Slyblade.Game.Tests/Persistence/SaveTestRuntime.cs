namespace Slyblade.Game.Tests.Persistence;

/// <summary>The test host with no records yet (the data manager reads them from the folder), with a look at the save files.</summary>
/// <param name="dataFolder">A folder to reuse (kept afterwards, so a second run can read what the first wrote); null for a fresh one.</param>
internal sealed class SaveTestRuntime(string? dataFolder = null) : GameTestHost(TestGame.SavedRecords, dataFolder, seed: 1, recordEvents: false)
{
    public string PathOf(string fileName) => Path.Combine(DataFolder, fileName + ".data");

    /// <summary>The names of the files in the data folder, sorted.</summary>
    public string[] Files() => Directory.GetFiles(DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}
