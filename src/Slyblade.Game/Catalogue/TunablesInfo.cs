namespace Slyblade.Game.Catalogue;

// The catalogue as it is written in the content files: each record declared once, its fields named as in the
// JSON, with their defaults and rules; bound by the content reader, checked at load, and only used to seed
// the live records (CharacterItem, GunItem, ...) that carry the in-memory state.

/// <summary>The game's fixed tunables (every field has a default when the file leaves it out).</summary>
public sealed record TunablesInfo
{
    public int gunAttackMax { get; init; } = 5;
    public float enemyDieDistance { get; init; } = 2.0f;

    [Positive]
    public float moveSpeed { get; init; } = 10.0f;

    public int unlockCharacterID { get; init; } = 100;

    [NotEmpty]
    public string AB_Version { get; init; } = "AB_20210228";

    [Between(1, 100)]
    public int percentUnlockCharacter { get; init; } = 20;

    [NotNegative]
    public int moneyGetWhenEnemyDie { get; init; } = 50;

    public int currentSupportID { get; init; }
    public int CountForBoss { get; init; } = 10;
    public int CountForPickItem { get; init; } = 3;
}
