using System.Numerics;
using Newtonsoft.Json;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core;

/// <summary>
/// Where an enemy stands, where it looks, its health (left out or 0: its kind's) and the points it may patrol; its
/// kind is written by name.
/// </summary>
public sealed record EnemySpawnInfo(
    [property: JsonRequired] Vector3 position,
    float facing,
    [property: Positive] int health,
    IReadOnlyList<Vector3> patrol)
{
    /// <summary>The enemy's kind: toughness, pace, sight and habits.</summary>
    [JsonConverter(typeof(KindByName))]
    public EnemyKindInfo kind { get; init; } = EnemyKindInfo.Guard;

    /// <summary>How it goes round <see cref="patrol"/>: "Rewind", "Loop" or "FacingOnly".</summary>
    [OneOf("Rewind", "Loop", "FacingOnly")]
    public string patrolType { get; init; } = "Rewind";

    /// <summary>A boss's escape points.</summary>
    public IReadOnlyList<Vector3> runPoints { get; init; } = [];
}
