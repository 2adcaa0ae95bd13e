/*
 * Supplies the event names for interstitial and rewarded ads as compile-time strings, with no
 * logic or state. Rewarded names come in threes, a request followed by complete or fail, with an
 * optional placement in the middle. Since they are constants, the compiler copies their values
 * into the code that uses them, so an assembly that refers to them must be rebuilt after a change.
 */
namespace Slyblade.Game.Services.Ads;

// The analytics vocabulary. Values are what the analytics service receives; do not change them.

/// <summary>Ad events.</summary>
public static class LOG_AD
{
    /// <summary>
    /// An interstitial ends in close where a rewarded ad ends in complete, so swapping suffixes
    /// does not turn one family's names into the other's.
    /// </summary>
    public const string inter_request = "inter_request";
    public const string inter_close = "inter_close";
    public const string inter_fail = "inter_fail";

    /// <summary>A removed interstitial is reported under the failure's name.</summary>
    public const string inter_remove = "inter_fail";

    public const string reward_request = "reward_request";
    public const string reward_complete = "reward_complete";
    public const string reward_fail = "reward_fail";
    /// <summary>
    /// From here the placement sits between prefix and outcome, as in reward_ + hack + _request.
    /// These are separate strings, so a count on the exact name reward_request does not include
    /// them.
    /// </summary>
    public const string reward_hack_request = "reward_hack_request";
    public const string reward_hack_complete = "reward_hack_complete";
    public const string reward_hack_fail = "reward_hack_fail";
    public const string reward_boss_collect_request = "reward_boss_collect_request";
    public const string reward_boss_collect_complete = "reward_boss_collect_complete";
    public const string reward_boss_collect_fail = "reward_boss_collect_fail";
    public const string reward_try_character_request = "reward_try_character_request";
    public const string reward_try_character_complete = "reward_try_character_complete";
    public const string reward_try_character_fail = "reward_try_character_fail";
    public const string reward_result_unlock_character_request = "reward_result_unlock_character_request";
    public const string reward_result_unlock_character_complete = "reward_result_unlock_character_complete";
    public const string reward_result_unlock_character_fail = "reward_result_unlock_character_fail";
    public const string reward_revived_request = "reward_revived_request";
    public const string reward_revived_complete = "reward_revived_complete";
    public const string reward_revived_fail = "reward_revived_fail";
    public const string reward_upgrade_gun_request = "reward_upgrade_gun_request";
    public const string reward_upgrade_gun_complete = "reward_upgrade_gun_complete";
    public const string reward_upgrade_gun_fail = "reward_upgrade_gun_fail";
    public const string reward_main_add_gun_request = "reward_main_add_gun_request";
    public const string reward_main_add_gun_complete = "reward_main_add_gun_complete";
    public const string reward_main_add_gun_fail = "reward_main_add_gun_fail";
}
