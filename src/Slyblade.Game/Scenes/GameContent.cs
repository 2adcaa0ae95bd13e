using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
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
    public static GameContent Load(string contentFolder)
    {
        // The three parts are read side by side: the start-up waits for the content.
        Task<IReadOnlyList<StageInfo>> stages = Task.Run(() => LevelLoader.LoadAll(contentFolder));
        Task<CatalogueData> catalogue = Task.Run(() => CatalogueLoader.Load(contentFolder));
        LanguageTable languages = LoadLanguages(contentFolder);
        return new(stages.GetAwaiter().GetResult(), catalogue.GetAwaiter().GetResult(), languages);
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

    /// <summary>The content shipped beside the game's binaries.</summary>
    public static GameContent LoadShipped() => Load(CatalogueLoader.DefaultContentFolder);
}
