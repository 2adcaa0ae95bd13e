using System.Collections.Immutable;
using System.Security.Cryptography;
using System.Text;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Core.Checks;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>
/// Everything the game reads from its content folder, loaded and checked together at start-up: the stages with
/// their levels and the catalogue. A damaged file stops the load with a <see cref="ContentException"/> naming the
/// file, the entry and what is wrong; nothing is read later.
/// </summary>
public sealed record GameContent(IReadOnlyList<StageInfo> stages, CatalogueData catalogue, LanguageTable languages)
{
    /// <summary>Loads the content under <paramref name="contentFolder"/> (the folder holding "levels", "catalogue" and "localization").</summary>
    public static GameContent Load(string contentFolder) => Read(contentFolder, folder => (LevelLoader.LoadAll(folder), Task.CompletedTask));

    private static GameContent Read(string contentFolder, Func<string, (IReadOnlyList<StageInfo> Stages, Task Checked)> levels)
    {
        // The three parts are read side by side: the start-up waits for the content.
        Task<(IReadOnlyList<StageInfo> Stages, Task Checked)> stages = Task.Run(() => levels(contentFolder));
        Task<CatalogueData> catalogue = Task.Run(() => CatalogueLoader.Load(contentFolder));
        LanguageTable languages = LoadLanguages(contentFolder);
        (IReadOnlyList<StageInfo> read, Task check) = stages.GetAwaiter().GetResult();
        return new(read, catalogue.GetAwaiter().GetResult(), languages) { Checked = check };
    }

    /// <summary>
    /// The content as the level editor opens it: levels with faults of the checks are kept, the faults beside them
    /// (a level saved with faults opens again, to be mended), with the kinds of enemy; a file that cannot be read or
    /// bound, and any fault of the catalogue or the texts, still throws a <see cref="ContentException"/>.
    /// </summary>
    public static (GameContent Content, IReadOnlyDictionary<string, EnemyKindInfo> Kinds, IReadOnlyList<ContentFault> Faults) LoadForEditing(string contentFolder)
    {
        var levels = Task.Run(() => LevelLoader.LoadWithFaults(contentFolder));
        Task<CatalogueData> catalogue = Task.Run(() => CatalogueLoader.Load(contentFolder));
        LanguageTable languages = LoadLanguages(contentFolder);
        (IReadOnlyDictionary<string, EnemyKindInfo> kinds, IReadOnlyList<StageInfo> stages, IReadOnlyList<ContentFault> faults) = levels.GetAwaiter().GetResult();
        return (new GameContent(stages, catalogue.GetAwaiter().GetResult(), languages), kinds, faults);
    }

    private static LanguageTable LoadLanguages(string contentFolder)
    {
        try
        {
            return LanguageTable.Load(contentFolder);
        }
        catch (InvalidDataException ex)
        {
            throw new ContentException(LanguageTable.ShippedName, ex.Message, ex);
        }
    }

    /// <summary>The files the game reads under a content folder, as they lie under it ("levels/stage03.json").</summary>
    public static ImmutableArray<string> Files { get; } =
    [
        LevelLoader.KindsFile,
        .. Enumerable.Range(0, LevelLoader.StageCount).Select(LevelLoader.FileOf),
        CatalogueLoader.CharactersFile,
        CatalogueLoader.ItemsFile,
        CatalogueLoader.WeaponsFile,
        CatalogueLoader.BossesFile,
        CatalogueLoader.TunablesFile,
        CatalogueLoader.RewardsFile,
        LanguageTable.ShippedName,
    ];

    /// <summary>
    /// What the game would read under <paramref name="contentFolder"/>, as one SHA-256 in hex: each of <see cref="Files"/>
    /// by its name, its length and its bytes (a missing one as missing), so two folders the game plays alike agree.
    /// </summary>
    public static string Digest(string contentFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (string file in Files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            string path = Path.Combine(contentFolder, file);
            byte[] bytes = File.Exists(path) ? File.ReadAllBytes(path) : [];
            sha.AppendData(BitConverter.GetBytes(File.Exists(path) ? bytes.LongLength : -1L));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>The content shipped beside the game's binaries.</summary>
    public static GameContent LoadShipped() => Load(CatalogueLoader.DefaultContentFolder);

    /// <summary>
    /// Done once the levels' checks passed; faulted with the <see cref="ContentException"/> naming the first fault
    /// when one failed. Content from <see cref="Load"/> is checked whole before it is returned.
    /// </summary>
    public Task Checked { get; init; } = Task.CompletedTask;

    /// <summary>
    /// As <see cref="Load"/>, but with the levels' checks (reachability, sight, layouts: the longest part) left
    /// running on other threads, so a window can draw its first frames meanwhile: a file that cannot be read or
    /// bound still throws here; what the checks find faults <see cref="Checked"/>, and no level is built before
    /// they passed (<see cref="PassedChecks"/>).
    /// </summary>
    public static GameContent LoadCheckingLater(string contentFolder) => Read(contentFolder, LevelLoader.LoadCheckingLater);

    /// <summary>Waits for the levels' checks; false when one failed (<see cref="Checked"/> holds the fault).</summary>
    public bool PassedChecks()
    {
        try
        {
            Checked.GetAwaiter().GetResult();
            return true;
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
