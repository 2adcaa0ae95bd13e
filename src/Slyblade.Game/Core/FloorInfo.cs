using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels. Plain data: the level templates are built from it.

/// <summary>The floor, centred on the origin: <c>size</c> is its width (X) and depth (Z). A border of walls rings it unless switched off.</summary>
public sealed record FloorInfo(Vector2 size, Color color, bool border, Color borderColor);
