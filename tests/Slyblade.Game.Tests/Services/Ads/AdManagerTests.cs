/*
 * Drives IronSourceManager against the desktop ad service on game time and compares what comes out
 * of it: the result callback, the reward or close callback, the analytics event names and the
 * messages recorded on the backend socket. Most tests go through AdGame, which sets how ready the
 * ads are, goes online and plays past the first interstitial's wait before the test makes its
 * request. Ads then open, run and close as the host is stepped. The last two tests need no game
 * and check how MediationInfo turns the native answer text into network records.
 */
using Newtonsoft.Json.Linq;
using Slyblade.Engine;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend.Messages;

namespace Slyblade.Game.Tests.Services.Ads;

/// <summary>The ad manager over the desktop's ad service: what each request answers, reports and grants.</summary>
public class AdManagerTests
{
    /// <summary>
    /// The readiness and seed go in through the base constructor's set-up, ahead of going online
    /// and the 70 seconds of play, so each instance starts with an interstitial allowed. The seed
    /// makes the flaky outcomes repeatable.
    /// </summary>
    private sealed class AdGame : GameTestHost
    {
        public AdGame(AdReadiness readiness = AdReadiness.Ready, int seed = 7)
            : base(setUp: rt => AdSettings.Use(rt, new AdSettings { Readiness = readiness, Seed = seed }))
        {
            Socket = GoOnline();
            Manager = IronSourceManager.Instance;
            Step();
            // Past the 70 s of play before the first interstitial.
            RunFor(70);
        }

        public RecordingSocket Socket { get; }

        public IronSourceManager Manager { get; }

        public DesktopAdService Service => Context.Analytics.ads;

        /// <summary>
        /// Throws when nothing is showing, so a test that wants to tap an ad stops with the reason
        /// instead of a null reference.
        /// </summary>
        public AdCard Card => Service.Showing ?? throw new InvalidOperationException("No ad is on screen.");

        public List<string> Telemetry(string name) => Socket.Sent.Where(s => s.Event == name).Select(s => s.Body.ToString()).ToList();

        /// <summary>
        /// Reading this is itself an assertion: it fails unless exactly one impression message was
        /// sent so far. Outcome does the same for the update message.
        /// </summary>
        public JObject AdLog => Assert.Single(Socket.Sent, s => s.Event == CoreEvents.CS_AD_LOG).Body;

        public string Outcome => (string)Assert.Single(Socket.Sent, s => s.Event == CoreEvents.CS_UPDATE_AD_LOG).Body["status"]!;
    }

    [Fact]
    public void No_video_ready_fails_the_request_without_telemetry()
    {
        using var game = new AdGame(AdReadiness.None);
        var results = new List<ShowAdsResult>();
        bool rewarded = false;

        game.Manager.ShowRewardedAds(() => rewarded = true, results.Add, "continue_button_clicked", 3);
        game.RunFor(1);

        Assert.Equal([ShowAdsResult.AdsNotAvailable], results);
        // Two channels are told apart here: the analytics events record the request and its
        // failure, while the socket gets nothing because no ad was shown.
        Assert.Equal(["reward_request", "reward_fail"], game.EventNames());
        Assert.Empty(game.Socket.Sent);
        Assert.False(rewarded);
        Assert.Null(game.Service.Showing);
    }

    [Fact]
    public void Removed_interstitials_are_refused_without_asking_the_ad_service()
    {
        using var game = new AdGame();
        game.Manager.SetRemoveInterstitialAds(1);
        // Cleared after the removal is set, so the empty list checked below speaks only of the
        // request itself.
        game.Service.Calls.Clear();
        var results = new List<ShowAdsResult>();

        // The close callback fails the test if it is called, since a refused request has nothing
        // to close; the refusal arrives through the result callback.
        game.Manager.ShowInterstitialAd(() => Assert.Fail("nothing was shown to close"), results.Add, "game_completed", 4);
        game.RunFor(1);

        Assert.Equal([ShowAdsResult.RemovedInterstitial], results);
        Assert.Equal(["inter_request", "inter_fail"], game.EventNames());
        Assert.Empty(game.Service.Calls);
        Assert.Empty(game.Socket.Sent);
    }

    [Theory]
    [InlineData(2.0, false, "Fail")]
    [InlineData(AdCard.VideoSeconds + 0.2, true, "Success")]
    public void A_video_grants_its_reward_only_when_watched_to_the_end(double watched, bool granted, string outcome)
    {
        using var game = new AdGame();
        var results = new List<ShowAdsResult>();
        int rewards = 0;

        game.Manager.ShowRewardedAds(() => rewards++, results.Add, "boss_reward_popup_claimreward", 5);
        game.RunFor(watched);
        game.Tap(game.Card.btnClose!);
        game.RunFor(0.5);

        // Success here says that the ad was shown, not that it was watched. Closing after 2
        // seconds still gives Success, but no reward and the outcome "Fail".
        Assert.Equal([ShowAdsResult.Success], results);
        Assert.Equal(granted ? 1 : 0, rewards);
        Assert.Equal(outcome, game.Outcome);
        Assert.Null(game.Service.Showing);
        JObject log = game.AdLog;
        Assert.Equal(("RewardedVideo", "slyblade-desktop", "StandIn", "boss_reward_popup_claimreward", 5),
            ((string)log["type"]!, (string)log["adId"]!, (string)log["adName"]!, (string)log["adWhere"]!, (int)log["level"]!));
        // The shared session id is what ties the outcome message to its impression.
        Assert.Equal((string)log["sessionId"]!, (string)Assert.Single(game.Socket.Sent, s => s.Event == CoreEvents.CS_UPDATE_AD_LOG).Body["sessionId"]!);
        // Both cases report reward_complete; only the video watched to the end adds
        // af_ad_complete_video.
        string[] expected = granted
            ? ["reward_request", "reward_complete", "af_ad_opened_video", "af_ad_complete_video"]
            : ["reward_request", "reward_complete", "af_ad_opened_video"];
        Assert.Equal(expected, game.EventNames());
        Assert.Equal("VIDEO", game.Events.Events.First(e => e.Name == "af_ad_opened_video").Params!["af_type"]);
    }

    [Fact]
    public void An_interstitial_closes_by_itself_and_then_releases_its_caller()
    {
        using var game = new AdGame();
        var results = new List<ShowAdsResult>();
        int closed = 0;

        game.Manager.ShowInterstitialAd(() => closed++, results.Add, "game_completed", 6);
        // Stops half a second short of the end and then runs one second more, so the close is
        // pinned to within half a second on either side. Nothing taps the card.
        game.RunFor(AdCard.InterstitialSeconds - 0.5);
        Assert.Equal(0, closed);
        Assert.NotNull(game.Service.Showing);
        game.RunFor(1);

        Assert.Equal(1, closed);
        Assert.Equal([ShowAdsResult.Success], results);
        Assert.Equal("Success", game.Outcome);
        JObject log = game.AdLog;
        Assert.Equal(("Interstitial", "StandIn", "StandIn"), ((string)log["type"]!, (string)log["adSource"]!, (string)log["adName"]!));
        Assert.Equal(["inter_request", "inter_close", "af_ad_opened_fullscreen", "af_ad_complete_fullscreen"], game.EventNames());
        // Searches only the calls from the last show onward, so an earlier load cannot satisfy it:
        // the next interstitial must be loaded after this one was shown.
        Assert.Contains("LoadInterstitial", game.Service.Calls.Skip(game.Service.Calls.LastIndexOf("ShowInterstitial")));
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 30.0)]
    public void An_interstitial_lasts_its_seconds_to_the_frame(double frameTime)
    {
        // Built on the plain host because AdGame offers no frame time. The manager is therefore
        // started by hand and the 70 seconds are run here.
        using var host = new GameTestHost(frameTime: frameTime);
        IronSourceManager.Instance.Start();
        host.RunFor(70);
        IronSourceManager.Instance.ShowInterstitialAd(null, null, "game_completed", 1);
        int frames = 0;
        // Counts the steps until the service reports no ad. Each second of the ad should take 60
        // steps in one case and 30 in the other, and the expected count is rounded because the
        // division may land just under a whole number.
        while (host.Context.Analytics.ads.Showing is not null)
        {
            host.Step();
            frames++;
        }
        // Frame times that do not add up exactly to the seconds must not cost a frame more.
        Assert.Equal((int)Math.Round(AdCard.InterstitialSeconds / frameTime), frames);
    }

    [Fact]
    public void Without_native_data_the_telemetry_names_the_ad_unknown()
    {
        using var game = new AdGame();
        game.Service.nativeAnswer = "";

        game.Manager.ShowRewardedAds(null, null, "game_heal", 2);

        // Read without stepping a frame, so the impression must be sent inside the show call
        // itself.
        JObject log = game.AdLog;
        Assert.Equal(("unknown", "unknown", "unknown"), ((string)log["adId"]!, (string)log["adSource"]!, (string)log["adName"]!));
    }

    [Fact]
    public void With_flaky_ads_every_interstitial_request_releases_its_caller_exactly_once_and_only_a_closed_one_reports_an_outcome()
    {
        // Some interstitials are missing and some fail to show after they were reported shown: a caller waiting
        // for the close must be released either way, or a won level would never move on.
        using var game = new AdGame(AdReadiness.Flaky, seed: 11);
        int showFailures = 0;
        // Counts ads that were reported as shown and then failed, a case the result callback alone
        // cannot tell from a normal close.
        game.Service.InterstitialShowFailed += (_, _) => showFailures++;
        var outcomes = new List<ShowAdsResult>();
        for (int i = 0; i < 40; i++)
        {
            int released = 0;
            ShowAdsResult? result = null;
            // Snapshots taken before each request, so the checks below see only what this round
            // added.
            int failedBefore = showFailures, sentBefore = game.Socket.Sent.Count;
            game.Manager.ShowInterstitialAd(() => released++, r => result = r, "game_fail", i);
            // The ad's seconds, then the 30 s between two.
            game.RunFor(AdCard.InterstitialSeconds + 30.5);
            outcomes.Add(result!.Value);
            // A caller gets the close callback exactly once after Success and not at all after a
            // refusal, where the result is its only answer.
            Assert.Equal(result == ShowAdsResult.Success ? 1 : 0, released);
            Assert.Null(game.Service.Showing);
            // The ad telemetry: the impression when one was handed over, and its outcome only when it closed.
            bool closed = result == ShowAdsResult.Success && showFailures == failedBefore;
            List<string> telemetry = game.Socket.Sent.Skip(sentBefore)
                .Select(m => m.Event == CoreEvents.CS_UPDATE_AD_LOG ? m.Event + ":" + (string)m.Body["status"]! : m.Event).ToList();
            // Three cases: a refused request sends nothing, a closed ad sends the impression and
            // its Success, and an ad that failed after being reported shown sends the impression
            // alone.
            Assert.Equal(result != ShowAdsResult.Success ? [] : closed ? ["cs_ad_log", "cs_update_ad_log:Success"] : ["cs_ad_log"], telemetry);
        }
        // These last checks prove that the seed reached every branch above. A change in the seed
        // or in the order of random draws may make them fail though the manager still works.
        Assert.Contains(ShowAdsResult.AdsNotAvailable, outcomes);
        Assert.Contains(ShowAdsResult.Success, outcomes);
        Assert.True(showFailures > 0, "the seed gives no show failure to release from");
    }

    [Fact]
    public void A_failed_banner_is_asked_for_again_after_five_seconds_of_game_time()
    {
        using var game = new AdGame(AdReadiness.None);
        game.Manager.LoadBanner();
        // Stops 0.2 seconds before the retry and then passes it by 0.2, so one call and then two
        // place the second request between those moments.
        game.RunFor(IronSourceManager.BannerRetrySeconds - 0.2);
        Assert.Equal(1, game.Service.Calls.Count(c => c == "LoadBanner"));
        game.RunFor(0.4);
        Assert.Equal(2, game.Service.Calls.Count(c => c == "LoadBanner"));
        Assert.False(game.Service.BannerShowing);
    }

    [Fact]
    public void A_ready_banner_shows_once_across_the_window_top()
    {
        using var game = new AdGame();
        game.Manager.LoadBanner();
        // The repeated call must not build a second banner, which the single canvas below
        // confirms.
        game.Manager.LoadBanner();
        game.RunFor(6);
        Assert.True(game.Service.BannerShowing);
        Assert.Single(EngineObject.FindObjectsOfType<Engine.UI.Canvas>(), c => c.GameObject.Name == "BannerAd");
    }

    /// <summary>
    /// Records are split by $$$ and their fields by ~~~. The second field is the name, a third
    /// field of 1 reads as True, and the fourth is JSON holding the id. In the last case the number
    /// 7 becomes text and the second record gives B;True;b. A placementId wins over a zoneId, and
    /// missing or unreadable JSON gives "default".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("0~~~AdMob~~~1~~~{\"adUnitId\":\"ca-1\"}", "AdMob;True;ca-1")]
    [InlineData("0~~~Unity~~~x~~~{\"zoneId\":\"z\",\"placementId\":\"p\"}", "Unity;False;p")]
    [InlineData("0~~~Vungle~~~1~~~{}", "Vungle;True;default")]
    [InlineData("0~~~Odd~~~1~~~not json", "Odd;True;default")]
    [InlineData("0~~~Short", "Short;False;default")]
    [InlineData("0~~~A~~~0~~~{\"unitId\":7}$$$1~~~B~~~1~~~{\"PlacementId\":\"b\"}", "A;False;7|B;True;b")]
    public void The_native_answer_reads_as_networks(string? answer, string expected)
    {
        Assert.Equal(expected, string.Join("|", MediationInfo.Parse(answer)));
    }

    [Fact]
    public void Records_without_ids_take_the_rewarded_instances_in_turn_and_then_default()
    {
        const string config = "{\"controllerConfig\":{\"instancesMap\":{\"rewardedVideo\":[{\"demandGroupName\":\"g\",\"instances\":[\"first\",\"second\"]}]}}}";
        // Three records share a list of two instances, so the first two take "first" and "second"
        // and the third finds none left.
        string answer = string.Join("$$$", Enumerable.Repeat("0~~~IS~~~1~~~" + config, 3));

        List<AdsInformation> read = MediationInfo.Parse(answer);

        Assert.Equal(["first", "second", "default"], read.Select(a => a.Id));
        Assert.Equal(config, read[0].Detail);
        // Each query starts from the first instance again.
        Assert.Equal("first", MediationInfo.Parse(answer)[0].Id);
    }
}
