using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// What the home screen's gifts share: the rewards of the content, the local day from the game's clock, granting
/// a reward (coins fly to the counter, items join their stock), and the rewarded-video pattern of the screens
/// (request, complete and fail events; in admin mode the reward at once, without a video or its events).
/// </summary>
public static class HomeRewards
{
    /// <summary>The rewards of the content.</summary>
    public static RewardsInfo Info => GameCatalogue.Current.Data.rewards;

    /// <summary>Today, as the device's calendar reads it through the game's clock.</summary>
    public static int Today => GameRuntime.Current!.WallClock.LocalDay;

    public static DateTimeOffset Now => GameRuntime.Current!.WallClock.UtcNow;

    /// <summary>Gives <paramref name="reward"/> <paramref name="times"/> times; the coins fly from <paramref name="from"/> to the counter.</summary>
    public static void Grant(RewardInfo reward, int times, Transform? from)
    {
        if (reward.coins > 0)
        {
            SaveRecords.User.AddCoins(reward.coins * times);
            if (TopBarManager.HasInstance)
            {
                TopBarManager bar = TopBarManager.instance;
                if (from != null)
                {
                    bar.MoneyEffect(from.Position, new System.Numerics.Vector3(1.5f, 1.5f, 1f));
                }
                bar.UpdateCurrencyText(true);
            }
        }
        if (reward.HasItem)
        {
            GlobalConfig.instance.supportItems[reward.item].Add(null, reward.count * times);
        }
        SoundManager.instance.PlayGameButton();
    }

    /// <summary>What a reward shows: "+100" coins or "×2" of an item.</summary>
    public static string Amount(RewardInfo reward, bool item) => item
        ? "×" + reward.count.ToString(CultureInfo.InvariantCulture)
        : "+" + reward.coins.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A rewarded video with the screens' events <paramref name="name"/> + "_request", "_complete" and "_fail";
    /// <paramref name="reward"/> runs when the video was watched, <paramref name="unavailable"/> when none was ready.
    /// In admin mode the reward runs at once.
    /// </summary>
    public static void Video(string name, string where, Dictionary<string, object>? param, Action reward, Action? unavailable)
    {
        if (GlobalConfig.instance.isAdmin)
        {
            reward();
            return;
        }
        IronSourceManager.Instance.ShowLoggedRewardedAds(name + "_request", name + "_complete", name + "_fail", 1, param,
            reward, unavailable, where, GlobalConfig.GetLevelForLog());
    }

    /// <summary>The top bar's "no video" warning at <paramref name="at"/> (the design's answer to a video that is not ready).</summary>
    public static void NoVideo(Transform? at)
    {
        if (TopBarManager.HasInstance && at != null)
        {
            TopBarManager.instance.ShowAdWarning(at);
        }
    }
}
