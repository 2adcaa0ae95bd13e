using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels. Plain data: the level templates are built from it.

/// <summary>A box standing on the floor: centre on the ground, size, turn about the vertical axis in degrees.</summary>
public sealed record BlockInfo(Vector3 position, Vector3 size, float rotation, Color color);
