using Newtonsoft.Json.Linq;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// Loads the catalogue from content/catalogue into its records (<see cref="CatalogueData"/>) and checks it: the
/// rules declared on the records' fields, then the rules across entries (<see cref="CatalogueRules"/>). Every
/// fault is collected; <see cref="Load"/> throws a <see cref="ContentException"/> naming the first with a count.
/// </summary>
public static class CatalogueLoader
{
    public const string CharactersFile = "catalogue/characters.json";
    public const string ItemsFile = "catalogue/items.json";
    public const string WeaponsFile = "catalogue/weapons.json";
    public const string BossesFile = "catalogue/bosses.json";
    public const string TunablesFile = "catalogue/tunables.json";
    public const string RewardsFile = "catalogue/rewards.json";

    /// <summary>The shipped content folder, beside the game's binaries.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static CatalogueData LoadDefault() => Load(DefaultContentFolder);

    /// <summary>Loads and checks the catalogue under <paramref name="contentFolder"/> (the folder holding "catalogue").</summary>
    public static CatalogueData Load(string contentFolder)
    {
        var reader = new ContentReader(contentFolder);
        CatalogueData data = Read(reader);
        ContentException.ThrowIfAny(reader.Problems);
        return data;
    }

    /// <summary>The faults of the catalogue under <paramref name="contentFolder"/>, every one of them.</summary>
    public static IReadOnlyList<ContentProblem> Check(string contentFolder)
    {
        var reader = new ContentReader(contentFolder);
        Read(reader);
        return reader.Problems;
    }

    /// <summary>The files the fields of <see cref="CatalogueData"/> come from, by the field's name.</summary>
    private static string FileOf(string field) => field switch
    {
        nameof(CatalogueData.characters) => CharactersFile,
        nameof(CatalogueData.guns) or nameof(CatalogueData.swords) => WeaponsFile,
        nameof(CatalogueData.bosses) => BossesFile,
        nameof(CatalogueData.tunables) => TunablesFile,
        nameof(CatalogueData.rewards) => RewardsFile,
        _ => ItemsFile,
    };

    internal static CatalogueData Read(ContentReader reader)
    {
        var data = new CatalogueData();
        foreach (string file in new[] { CharactersFile, ItemsFile, WeaponsFile, BossesFile })
        {
            if (reader.Open(file) is JObject root)
            {
                reader.Populate(file, root, data);
            }
        }
        data = data with
        {
            tunables = reader.Open(TunablesFile, optional: true) is JObject t ? reader.Bind<TunablesInfo>(TunablesFile, t) ?? new TunablesInfo() : new TunablesInfo(),
            rewards = reader.Open(RewardsFile) is JObject r ? reader.Bind<RewardsInfo>(RewardsFile, r) ?? new RewardsInfo() : new RewardsInfo(),
        };
        // A file that could not be read whole gets no more faults: they would only follow from the first.
        var unread = reader.Problems.Select(p => p.File).ToHashSet();
        void Fault(string path, string message)
        {
            string field = path.Split('.', '[')[0];
            string file = FileOf(field);
            if (unread.Contains(file))
            {
                return;
            }
            // The tunables and the rewards are whole files: their paths start inside them.
            reader.Add(file, file is TunablesFile or RewardsFile ? path[Math.Min(path.Length, field.Length + 1)..] : path, message);
        }
        foreach ((string path, string message) in reader.Rules.Check(data))
        {
            Fault(path, message);
        }
        foreach (ICatalogueRule rule in CatalogueRules.All)
        {
            rule.Check(data, Fault);
        }
        return data;
    }
}
