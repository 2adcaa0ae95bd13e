using System.Numerics;
using Newtonsoft.Json;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels: each record declared once, its fields named as in the
// JSON with their defaults and rules. Plain data: the level templates are built from it.

/// <summary>A point on the floor and a facing (degrees about the vertical axis, 0 looks along +Z).</summary>
public sealed record PlacementInfo([property: JsonRequired] Vector3 position, float facing = 0f);
