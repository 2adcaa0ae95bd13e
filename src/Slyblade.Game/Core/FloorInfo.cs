using System.Numerics;
using Newtonsoft.Json;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels: each record declared once, its fields named as in the
// JSON with their defaults and rules. Plain data: the level templates are built from it.

/// <summary>
/// The floor, centred on the origin: <c>size</c> is its width (X) and depth (Z). A border of walls rings it unless
/// switched off, in the level's wall colour unless given.
/// </summary>
public sealed record FloorInfo(
    [property: JsonRequired, Positive] Vector2 size,
    [property: JsonRequired] Color color,
    bool border = true,
    Color borderColor = default);
