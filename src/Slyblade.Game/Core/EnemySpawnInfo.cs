using System.Numerics;

namespace Slyblade.Game.Core;

// The levels of the stages as loaded from content/levels. Plain data: the level templates are built from it.

/// <summary>Where an enemy stands, where it looks, its health and the points it may patrol.</summary>
public sealed record EnemySpawnInfo(Vector3 position, float facing, int health, IReadOnlyList<Vector3> patrol);
