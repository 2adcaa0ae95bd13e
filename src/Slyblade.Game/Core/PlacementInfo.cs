using System.Numerics;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels. Plain data: the level templates are built from it.

/// <summary>A point on the floor and a facing (degrees about the vertical axis, 0 looks along +Z).</summary>
public sealed record PlacementInfo(Vector3 position, float facing);
