using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;

namespace Slyblade.Game.Scenes;

/// <summary>
/// Everything the game reads from its content folder, loaded and checked together at start-up: the stages with
/// their levels and the catalogue. A damaged file stops the load with a <see cref="ContentException"/> naming the
/// file, the entry and what is wrong; nothing is read later.
/// </summary>
public sealed record GameContent(IReadOnlyList<StageInfo> stages, CatalogueData catalogue)
{
    /// <summary>Loads the content under <paramref name="contentFolder"/> (the folder holding "levels" and "catalogue").</summary>
    public static GameContent Load(string contentFolder)
    {
        // The catalogue is read beside the stages: the files are independent, and the first frame waits for both.
        Task<CatalogueData> catalogue = Task.Run(() => CatalogueLoader.Load(contentFolder));
        IReadOnlyList<StageInfo> stages;
        try
        {
            stages = LevelLoader.LoadAll(contentFolder);
        }
        finally
        {
            // A damaged catalogue is reported even when a stage failed too, but the stage's error comes first.
            _ = catalogue.Exception;
        }
        return new(stages, catalogue.GetAwaiter().GetResult());
    }

    /// <summary>The content shipped beside the game's binaries.</summary>
    public static GameContent LoadShipped() => Load(CatalogueLoader.DefaultContentFolder);
}
