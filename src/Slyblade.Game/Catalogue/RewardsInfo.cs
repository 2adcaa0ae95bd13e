using Newtonsoft.Json;

namespace Slyblade.Game.Catalogue;

/// <summary>What an achievement counts.</summary>
public enum ACHIEVEMENT_KIND
{
    LEVELS = 0,
    GUARDS = 1,
    BOSSES = 2,
    CHARACTERS = 3,
    DAYS = 4,
}

/// <summary>A reward: coins and, when <see cref="item"/> is 0 or more, <see cref="count"/> of that support item (its place in the list).</summary>
public record RewardInfo
{
    [NotNegative]
    public int coins { get; init; }

    public int item { get; init; } = -1;

    [NotNegative]
    public int count { get; init; }

    [JsonIgnore]
    public bool HasItem => item >= 0 && count > 0;

    /// <summary>The reward's own fields.</summary>
    [JsonIgnore]
    public RewardInfo reward => this;
}

/// <summary>The home screen's free gift and how long it takes to come back.</summary>
public sealed record FreeGiftInfo : RewardInfo
{
    [JsonRequired, Positive]
    public int cooldownMinutes { get; init; }
}

/// <summary>An achievement: a goal of one count, and its reward (its own coins, item and count), claimed once.</summary>
public sealed record AchievementInfo : RewardInfo
{
    [JsonRequired]
    public string id
    {
        get;
        init
        {
            field = value;
            claimKey = "AchievementClaimed_" + value;
        }
    } = "";

    [JsonRequired]
    public ACHIEVEMENT_KIND kind { get; init; }

    [JsonRequired, Positive]
    public int goal { get; init; }

    /// <summary>The user item store's key that holds 1 once the reward is claimed (made once: the home screen reads it each second).</summary>
    [JsonIgnore]
    public string claimKey { get; private init; } = "AchievementClaimed_";
}

/// <summary>
/// The home screen's rewards (content/catalogue/rewards.json): the seven days of the daily gift, the free gift
/// and its cooldown, the shop's price of a support item, and the achievements.
/// </summary>
public sealed record RewardsInfo
{
    [JsonRequired, NotEmpty("the daily gift has seven days")]
    public IReadOnlyList<RewardInfo> dailyGifts { get; init; } = [];

    [JsonRequired]
    public FreeGiftInfo freeGift { get; init; } = new();

    [JsonRequired, Positive]
    public int shopItemPrice { get; init; }

    [JsonRequired]
    public IReadOnlyList<AchievementInfo> achievements { get; init; } = [];

    [JsonIgnore]
    public int freeGiftCooldownMinutes => freeGift.cooldownMinutes;
}
