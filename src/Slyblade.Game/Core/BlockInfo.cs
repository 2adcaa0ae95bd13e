using System.Numerics;
using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels: each record declared once, its fields named as in the
// JSON with their defaults and rules. Plain data: the level templates are built from it.

/// <summary>
/// A box standing on the floor: centre on the ground, size, turn about the vertical axis in degrees, colour. A
/// height or a colour the file leaves out is the list's own (walls 2.5 high, obstacles 1; the level's wall or
/// obstacle colour).
/// </summary>
public sealed record BlockInfo(
    [property: JsonRequired] Vector3 position,
    [property: JsonRequired, JsonConverter(typeof(ContentReader.BlockSizeReader)), Positive] Vector3 size,
    float rotation = 0f,
    Color color = default)
{
    /// <summary>The block with the height and colour the file left out taken from its list.</summary>
    public BlockInfo OrDefaults(float height, Color listColor) =>
        this with { size = float.IsNaN(size.Y) ? size with { Y = height } : size, color = color == default ? listColor : color };
}
