using Newtonsoft.Json;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core;

/// <summary>
/// One kind of enemy as content/levels/enemies.json gives it: health, the time between shots, walking and turning
/// speed, whether it is clever (walks to where it lost the hero) or a boss, the sight cone, the patrol stops and
/// look-arounds, whether it walks with the path finder, how near it feels the hero, how long it chases and whether
/// it goes back to its patrol. This record is the one place a field of a kind is declared: the file is bound to it
/// by the field's name, a field left out keeps the default here, and the enemy reads it from here.
/// </summary>
public sealed record EnemyKindInfo([property: JsonRequired] string name)
{
    /// <summary>The plain guard, for levels built without a kinds file.</summary>
    public static readonly EnemyKindInfo Guard = new("guard");

    [Positive]
    public int health { get; init; } = 1;

    /// <summary>Seconds between two shots.</summary>
    [Positive]
    public float attackColdownTimer { get; init; } = 1.5f;

    /// <summary>Walking speed in units per second before the speed multiplier.</summary>
    [Positive]
    public float speed { get; init; } = 1f;

    /// <summary>Degrees per frame before the turn multiplier.</summary>
    [Positive]
    public float rotate_speed { get; init; } = 120f;

    /// <summary>The way of acting, by the name its class answers to (<see cref="EnemyAiNames"/>).</summary>
    [JsonConverter(typeof(AiByName))]
    public ENEMY_AI ai { get; init; } = ENEMY_AI.NORMAL;

    public bool boss { get; init; }

    [Positive]
    public float vision_angle { get; init; } = 30f;

    [Positive]
    public float vision_range { get; init; } = 10f;

    [Positive]
    public float vision_height { get; init; } = 1f;

    /// <summary>Seconds at each patrol stop.</summary>
    [Positive]
    public float idleTimer { get; init; } = 2f;

    public float idleRotateAngle { get; init; } = 180f;

    /// <summary>Seconds of one whole look-around.</summary>
    [Positive]
    public float idleRotateSpeed { get; init; } = 30f;

    public bool use_pathfind { get; init; }

    /// <summary>Within this distance the enemy feels the hero in any direction.</summary>
    [Positive]
    public float touch_range { get; init; } = 1f;

    /// <summary>Seconds it chases a hero it has lost before it gives up.</summary>
    [Positive]
    public float follow_time { get; init; } = 5f;

    /// <summary>After a chase it stays where it is instead of going back to its patrol.</summary>
    public bool dont_return { get; init; }
}

/// <summary>content/levels/enemies.json: the kinds, by name.</summary>
public sealed record EnemyKindsInfo
{
    [JsonRequired]
    public IReadOnlyList<EnemyKindInfo> kinds { get; init; } = [];
}

/// <summary>A kind of enemy named in a level: read as its name, put in place of the loaded kind of that name after.</summary>
internal sealed class KindByName : ContentReader.ValueReader<EnemyKindInfo>
{
    protected override string Expected => "the name of a kind of enemy";

    protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
        reader.TokenType == JsonToken.String ? new EnemyKindInfo((string)reader.Value!) : null;
}

/// <summary>A kind's way of acting, read by its name: one of the names the guards' ways of acting answer to.</summary>
internal sealed class AiByName : ContentReader.ValueReader<ENEMY_AI>
{
    protected override string Expected => EnemyAiNames.Names;

    protected override object? Read(JsonReader reader, JsonSerializer serializer, Type objectType) =>
        reader.TokenType == JsonToken.String && EnemyAiNames.IsKnown((string)reader.Value!) ? (ENEMY_AI)EnemyAiNames.ValueOf((string)reader.Value!) : null;
}
