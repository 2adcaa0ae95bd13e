using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Tests.Scenes;
using Slyblade.Game.Tests.Screens.Game;

namespace Slyblade.Game.Tests.Services.Ads;

/// <summary>
/// The interstitials' pace, from the remote configuration the game reads at start-up (the data folder's file, as a
/// backend's values would be): none in the first seconds of play, a wait between two, and the same wait after a
/// rewarded video. Game time: the whole game from "Init" on the virtual clock.
/// </summary>
public class InterstitialPacingTests
{
    // The remote record (none: the game's defaults), the seconds before the first interstitial and between two.
    [Theory]
    [InlineData(null, 70, 30)]
    [InlineData("""{"Enable":true,"DelayFirst":10,"DelayBetween":5}""", 10, 5)]
    [InlineData("""{"DelayFirst":40}""", 40, 30)]
    public void Interstitials_wait_for_the_first_seconds_of_play_and_between_two_and_after_a_rewarded_video(string? record, int first, int between)
    {
        using GameTestHost host = Start(record);
        float start = host.GameTime;

        host.Until(() => RemoteConfig.HasInstance && RemoteConfig.instance.loaded, 5, "the remote configuration");
        host.RunFor(first - 1 - (host.GameTime - start));
        Assert.Equal(ShowAdsResult.AdsNotAvailable, Request(host));
        Assert.Null(host.Ads().Showing);
        Assert.DoesNotContain("inter_request", host.EventNames());
        Assert.True(host.Logged("Interstitial \"game_completed\" held back"));

        host.RunFor(1.5);
        Assert.Equal(ShowAdsResult.Success, Request(host));
        host.Until(() => host.Ads().Showing is null, AdCard.InterstitialSeconds + 1, "the interstitial closes");

        // Between two: counted from the close.
        host.RunFor(between - 1);
        Assert.Equal(ShowAdsResult.AdsNotAvailable, Request(host));
        host.RunFor(1.5);
        Assert.Equal(ShowAdsResult.Success, Request(host));
        host.Until(() => host.Ads().Showing is null, AdCard.InterstitialSeconds + 1, "the interstitial closes");

        // A rewarded video, long after: the next interstitial waits as after an interstitial.
        host.RunFor(between + 1);
        IronSourceManager.Instance.ShowRewardedAds(null, null, "game_heal", 1);
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Ads().Showing!.Close();
        host.Step();
        Assert.Equal(ShowAdsResult.AdsNotAvailable, Request(host));
        host.RunFor(between + 0.5);
        Assert.Equal(ShowAdsResult.Success, Request(host));
        Assert.Equal(3, host.EventNames().Count(n => n == "inter_request"));
    }

    [Fact]
    public void A_remote_record_with_interstitials_off_refuses_them_as_removed_ones()
    {
        using GameTestHost host = Start("""{"Enable":false}""");
        host.Until(() => RemoteConfig.HasInstance && RemoteConfig.instance.loaded, 5, "the remote configuration");
        host.RunFor(100);

        Assert.Equal(ShowAdsResult.RemovedInterstitial, Request(host));
        Assert.Null(host.Ads().Showing);
        Assert.Equal(["inter_request", "inter_fail"], host.EventNames().Where(n => n.StartsWith("inter", StringComparison.Ordinal)));
    }

    private static GameTestHost Start(string? record) =>
        ScenePlay.StartGame(width: 540, height: 960, setUp: rt =>
        {
            AdSettings.Use(rt, new AdSettings { Readiness = AdReadiness.Ready, Seed = 3 });
            if (record is not null)
            {
                File.WriteAllText(Path.Combine(rt.DataFolder, RemoteConfigService.FileName), "{\"Inter_Ad_Configs\":" + record + "}");
            }
        });

    /// <summary>What the ad manager answers the win's interstitial now.</summary>
    private static ShowAdsResult Request(GameTestHost host)
    {
        ShowAdsResult? result = null;
        IronSourceManager.Instance.ShowInterstitialAd(null, r => result = r, "game_completed", 1);
        host.Step();
        return result ?? throw new InvalidOperationException("no answer");
    }
}
