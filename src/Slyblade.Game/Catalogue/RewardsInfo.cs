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
public sealed record RewardInfo(int coins, int item = -1, int count = 0)
{
    public bool HasItem => item >= 0 && count > 0;
}

/// <summary>An achievement: a goal of one count, and its reward, claimed once.</summary>
public sealed record AchievementInfo(string id, ACHIEVEMENT_KIND kind, int goal, RewardInfo reward)
{
    /// <summary>The user item store's key that holds 1 once the reward is claimed (made once: the home screen reads it each second).</summary>
    public string claimKey { get; } = "AchievementClaimed_" + id;
}

/// <summary>
/// The home screen's rewards (content/catalogue/rewards.json): the seven days of the daily gift, the free gift
/// and its cooldown, the shop's price of a support item, and the achievements.
/// </summary>
public sealed record RewardsInfo(
    IReadOnlyList<RewardInfo> dailyGifts,
    RewardInfo freeGift,
    int freeGiftCooldownMinutes,
    int shopItemPrice,
    IReadOnlyList<AchievementInfo> achievements);
