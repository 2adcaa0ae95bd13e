using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The achievements' counts, from what the game keeps anyway: levels cleared (the progress), guards and bosses
/// taken down and days played (<see cref="PlayCounts"/>), characters owned. Each reward is claimed once; the
/// claim is kept in the user item store under "AchievementClaimed_" + the achievement's id (<see cref="AchievementInfo.claimKey"/>).
/// </summary>
public static class Achievements
{
    /// <summary>Name of the claim event; it carries the achievement's id.</summary>
    public const string ClaimEvent = "achievement_claim";

    public static int Count(ACHIEVEMENT_KIND kind) => kind switch
    {
        ACHIEVEMENT_KIND.LEVELS => SaveRecords.Progress.ClearedMaxLevel,
        ACHIEVEMENT_KIND.GUARDS => PlayCounts.Guards,
        ACHIEVEMENT_KIND.BOSSES => PlayCounts.Bosses,
        ACHIEVEMENT_KIND.CHARACTERS => Owned(),
        _ => PlayCounts.Days,
    };

    private static int Owned()
    {
        List<CharacterItem> all = GlobalConfig.instance.characters;
        int owned = 0;
        for (int i = 0; i < all.Count; i++)
        {
            owned += all[i].type == SHOP_STATUS.OPEN ? 1 : 0;
        }
        return owned;
    }

    public static bool Reached(AchievementInfo a) => Count(a.kind) >= a.goal;

    public static bool Claimed(AchievementInfo a) => DataHelper.GetInt(SaveRecords.Items, a.claimKey, 0) != 0;

    /// <summary>Whether a reward waits: reached and not claimed.</summary>
    public static bool Claimable(AchievementInfo a) => Reached(a) && !Claimed(a);

    /// <summary>Whether any reward waits.</summary>
    public static bool AnyClaimable()
    {
        IReadOnlyList<AchievementInfo> all = HomeRewards.Info.achievements;
        for (int i = 0; i < all.Count; i++)
        {
            if (Claimable(all[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Marks <paramref name="a"/> claimed; false when it is not reached or claimed already.</summary>
    public static bool Claim(AchievementInfo a)
    {
        if (!Claimable(a))
        {
            return false;
        }
        DataHelper.SetInt(SaveRecords.Items, a.claimKey, 1);
        return true;
    }

    /// <summary>The text key naming what an achievement counts.</summary>
    public static string TextKey(ACHIEVEMENT_KIND kind) => "ACH_" + kind.ToString();
}
