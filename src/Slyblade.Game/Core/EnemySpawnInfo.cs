using System.Numerics;

namespace Slyblade.Game.Core;

/// <summary>Where an enemy stands, where it looks, its health and the points it may patrol.</summary>
public sealed record EnemySpawnInfo(Vector3 position, float facing, int health, IReadOnlyList<Vector3> patrol)
{
    /// <summary>The enemy's kind: toughness, pace, sight and habits.</summary>
    public EnemyKindInfo kind { get; init; } = EnemyKindInfo.Guard;

    /// <summary>How it goes round <see cref="patrol"/>: "Rewind", "Loop" or "FacingOnly".</summary>
    public string patrolType { get; init; } = "Rewind";

    /// <summary>A boss's escape points.</summary>
    public IReadOnlyList<Vector3> runPoints { get; init; } = [];
}
