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
    public static GameContent Load(string contentFolder) =>
        new(LevelLoader.LoadAll(contentFolder), CatalogueLoader.Load(contentFolder));

    /// <summary>The content shipped beside the game's binaries.</summary>
    public static GameContent LoadShipped() => Load(CatalogueLoader.DefaultContentFolder);
}
