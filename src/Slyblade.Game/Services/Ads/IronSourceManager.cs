using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Services.Backend.Connection;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Services.Backend.Telemetry;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Ads;

/// <summary>
/// The game's one door to the ads: rewarded videos and interstitials with their outcome callbacks, the banner's
/// retry, and around every request the analytics events, the attribution events and the ad telemetry.
/// It lives for the whole run, under the "SDKs" root.
/// </summary>
public sealed class IronSourceManager : VSDK_PersistentSingleton<IronSourceManager>, IStart, IApplicationPause
{
    public const string TAG = "[IRON_SOURCE]";
    public const string AppsflyerVideoAdsTrackKey = "VIDEO";
    public const string AppsflyerFullscreenAdsTrackKey = "FULLSCREEN";
    public const string KeyRemovedInterstitialAds = "iron_source_manager_removed_interstitial_ads";

    /// <summary>Game seconds before a failed banner load is tried again.</summary>
    public const float BannerRetrySeconds = 5f;

    public string gameId = "-1";
    public string ironSourceKeyAndroid = "a1b2c3d4";
    public string ironSourceKeyIos = "e5f60718";

    /// <summary>
    /// Cleared at each video request and set by the rewarded event; the closed event reads it to
    /// decide whether the reward is paid.
    /// </summary>
    public bool _isFinishVideo;
    /// <summary>
    /// Follows the opened, closed and show-failed events, not the show calls, so it is still false
    /// just after a show call when the service raises its events on a later frame.
    /// </summary>
    public bool _isShowingAds;
    public bool _offerWallAvailable;
    public Dictionary<string, string>? _offerWallCustomParams;

    private Action? _onRewardedComplete;
    private Action? _onInterstitialClosed;
    private IAdMediation? _sdk;
    private bool _started;
    private readonly InterstitialPacing _pacing = new();

    private static AnalyticsSinks S => AnalyticsSinks.Current;

    /// <summary>
    /// Resolved on first use and then kept, so a mediation put into AnalyticsSinks after that is
    /// not picked up here.
    /// </summary>
    private IAdMediation Sdk => _sdk ??= S.mediation;

    private static PreferenceStore Store => S.preferences;

    public void Start()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        _pacing.Start(Time.GameTime);
        IAdMediation sdk = Sdk;
        sdk.ValidateIntegration();
        sdk.Init(ironSourceKeyAndroid);
        if (!IsRemovedInterstitialAds())
        {
            sdk.LoadInterstitial();
            sdk.InterstitialOpened += InterstitialOnAdOpenedEvent;
            sdk.InterstitialClosed += InterstitialOnAdClosedEvent;
            sdk.InterstitialLoadFailed += InterstitialOnAdLoadFailedEvent;
            sdk.InterstitialShowFailed += InterstitialOnAdShowFailedEvent;
        }
        sdk.RewardedVideoOpened += RewardedVideoOnAdOpenedEvent;
        sdk.RewardedVideoClosed += RewardedVideoOnAdClosedEvent;
        sdk.RewardedVideoRewarded += RewardedVideoOnAdRewardedEvent;
        sdk.OfferwallShowFailed += static error => DebugHelper.Error(TAG + " " + error);
        sdk.OfferwallAvailable += available => _offerWallAvailable = available;
        _offerWallCustomParams = new Dictionary<string, string>
        {
            ["code"] = AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture),
            ["gameId"] = gameId,
        };
        sdk.SetOfferwallCustomParams(_offerWallCustomParams);
        sdk.SetClientSideCallbacks(false);
        sdk.BannerLoaded += static () => DebugHelper.Debug(TAG + " Banner loaded");
        sdk.BannerLoadFailed += BannerOnAdLoadFailedEvent;
        sdk.BannerClicked += static () => DebugHelper.Debug(TAG + " Banner clicked");
        sdk.BannerScreenPresented += static () => DebugHelper.Debug(TAG + " Banner screen presented");
        sdk.BannerScreenDismissed += static () => DebugHelper.Debug(TAG + " Banner screen dismissed");
        sdk.BannerLeftApplication += static () => DebugHelper.Debug(TAG + " Banner left application");
    }

    public void OnApplicationPause(bool paused) => Sdk.OnApplicationPause(paused);

    /// <summary>Asks for a rewarded video; <paramref name="onRewardedComplete"/> runs once it was watched and closed.</summary>
    public void ShowRewardedAds(Action? onRewardedComplete, Action<ShowAdsResult>? showAdsResult, string where, int level, bool showRewardInstead = false)
    {
        Start();
        AnalyticHelper.LogEvent(LOG_AD.reward_request, 1, null);
        if (IsRewardedVideoAvailable())
        {
            _isFinishVideo = false;
            _onRewardedComplete = onRewardedComplete;
            Sdk.ShowRewardedVideo();
            // True here means another ad was already open, or the service raised its opened event
            // inside the call; either way Success and the telemetry below are skipped, while the
            // stored callback stays in place.
            if (_isShowingAds)
            {
                return;
            }
            AdsInformation? info = QueryInformation();
            // Success means the video was started, not watched. The reward comes only from
            // RewardedVideoOnAdClosedEvent.
            showAdsResult?.Invoke(ShowAdsResult.Success);
            AnalyticHelper.LogEvent(LOG_AD.reward_complete, 1, null);
            LogManager.LogAds(AdsType.RewardedVideo, info?.Id ?? Unknown, Known(info?.Detail), info?.Name ?? Unknown, where, level);
            return;
        }
        if (showRewardInstead)
        {
            DebugHelper.Debug(TAG + " Reward not available, show Interstitial instead");
            // The reward callback becomes the interstitial's close callback, so it runs when the
            // interstitial goes or fails to show, with no need to watch to the end.
            ShowInterstitialAd(onRewardedComplete, showAdsResult, where, level);
            return;
        }
        AnalyticHelper.LogEvent(LOG_AD.reward_fail, 1, null);
        showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
    }

    /// <summary>
    /// A rewarded video a screen reports in its own three events: <paramref name="requestEvent"/> now, then
    /// <paramref name="completeEvent"/> and <paramref name="reward"/> once it was watched, or <paramref name="failEvent"/>
    /// and <paramref name="unavailable"/> when no video is ready.
    /// </summary>
    public void ShowLoggedRewardedAds(string requestEvent, string completeEvent, string failEvent, float value,
        Dictionary<string, object>? param, Action reward, Action? unavailable, string where, int level)
    {
        AnalyticHelper.LogEvent(requestEvent, value, param);
        // The map is logged again when the outcome is known, so the caller must leave it unchanged
        // until then. A video closed early logs neither the complete nor the fail event.
        ShowRewardedAds(() =>
        {
            AnalyticHelper.LogEvent(completeEvent, value, param);
            reward();
        }, result =>
        {
            if (result == ShowAdsResult.AdsNotAvailable)
            {
                AnalyticHelper.LogEvent(failEvent, value, param);
                unavailable?.Invoke();
            }
        }, where, level);
    }

    /// <summary>
    /// Asks for an interstitial; <paramref name="onInterstitialClosed"/> runs when it goes (or fails to show after all).
    /// The remote <see cref="InterAdConfigs"/> paces them: one held back by its waits is not asked for at all (no
    /// events, one debug line) and answers <see cref="ShowAdsResult.AdsNotAvailable"/>; with its switch off they
    /// are refused as removed ones are.
    /// </summary>
    public void ShowInterstitialAd(Action? onInterstitialClosed, Action<ShowAdsResult>? showAdsResult, string where, int level)
    {
        Start();
        InterAdConfigs pace = InterAdConfig;
        if (pace.Enable && _pacing.HoldBack(pace, Time.GameTime) is { } reason)
        {
            DebugHelper.Debug($"{TAG} Interstitial \"{where}\" held back: {reason}");
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
            return;
        }
        AnalyticHelper.LogEvent(LOG_AD.inter_request, 1, null);
        if (!pace.Enable || IsRemovedInterstitialAds())
        {
            showAdsResult?.Invoke(ShowAdsResult.RemovedInterstitial);
            AnalyticHelper.LogEvent(LOG_AD.inter_remove, 1, null);
            return;
        }
        if (!IsInterstitialAdsAvailable())
        {
            showAdsResult?.Invoke(ShowAdsResult.AdsNotAvailable);
            AnalyticHelper.LogEvent(LOG_AD.inter_fail, 1, null);
            Sdk.LoadInterstitial();
            return;
        }
        bool wasShowing = _isShowingAds;
        Sdk.ShowInterstitial();
        _onInterstitialClosed = onInterstitialClosed;
        if (wasShowing)
        {
            return;
        }
        AdsInformation? info = QueryInformation();
        showAdsResult?.Invoke(ShowAdsResult.Success);
        AnalyticHelper.LogEvent(LOG_AD.inter_close, 1, null);
        LogManager.LogAds(AdsType.Interstitial, info?.Id ?? Unknown, info?.Name ?? Unknown, info?.Name ?? Unknown, where, level);
    }

    /// <summary>
    /// A flaky desktop service draws anew at each call: at a rate of 0.35 a draw of 0.20 means no
    /// video and 0.35 means one. An extra call can change the answer and shifts the seeded pattern.
    /// </summary>
    public bool IsRewardedVideoAvailable() => Sdk.IsRewardedVideoAvailable();

    public bool IsInterstitialAdsAvailable() => Sdk.IsInterstitialReady();

    /// <summary>
    /// Only a stored 1 removes interstitials; a missing key, 0 or 2 leaves them on.
    /// </summary>
    public bool IsRemovedInterstitialAds() => Store.HasKey(KeyRemovedInterstitialAds) && Store.GetInt(KeyRemovedInterstitialAds, 0) == 1;

    public void SetRemoveInterstitialAds(int flag) => Store.SetInt(KeyRemovedInterstitialAds, flag);

    /// <summary>
    /// The result callback runs only when the offerwall is unavailable; a shown offerwall reports
    /// nothing through it.
    /// </summary>
    public void ShowOfferWall(Action<ShowAdsResult>? result)
    {
        if (_offerWallAvailable)
        {
            Sdk.ShowOfferwall();
            return;
        }
        DebugHelper.Debug(TAG + " Offerwall not available");
        result?.Invoke(ShowAdsResult.OfferWallNotAvailable);
    }

    /// <summary>Asks for the standard banner at the top of the window (the first arrival in a scene does).</summary>
    public void LoadBanner() => Sdk.LoadBanner(BannerPosition.Top);

    private const string Unknown = "unknown";

    /// <summary>The interstitials' pacing from the remote configuration (its defaults before it has loaded).</summary>
    private static InterAdConfigs InterAdConfig => RemoteConfig.HasInstance ? RemoteConfig.instance.Inter_Ad_Configs : new InterAdConfigs();

    /// <summary>
    /// Replaces empty text as well as null, where a plain ?? would let an empty string through.
    /// </summary>
    private static string Known(string? text) => string.IsNullOrEmpty(text) ? Unknown : text;

    /// <summary>
    /// The ad is already on its way when this is asked, so a failing query is logged and becomes
    /// null; the request still reports Success, with "unknown" in the telemetry.
    /// </summary>
    private static AdsInformation? QueryInformation()
    {
        try
        {
            return MediationInfo.GetAvailableAdsInformation();
        }
        catch (Exception ex)
        {
            DebugHelper.Error(TAG + " Get Ads Information Failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// "VIDEO" opened gives the event af_ad_opened_video with af_type VIDEO; "FULLSCREEN" completed
    /// gives af_ad_complete_fullscreen.
    /// </summary>
    private static void Attribution(string adType, bool completed)
    {
        string name = (completed ? "af_ad_complete_" : "af_ad_opened_") + adType.ToLowerInvariant();
        S.attribution.SendEvent(name, new Dictionary<string, string> { ["af_type"] = adType.ToUpperInvariant() });
    }

    private void RewardedVideoOnAdOpenedEvent()
    {
        Attribution(AppsflyerVideoAdsTrackKey, completed: false);
        _isShowingAds = true;
    }

    private void RewardedVideoOnAdRewardedEvent() => _isFinishVideo = true;

    private void RewardedVideoOnAdClosedEvent()
    {
        _isShowingAds = false;
        _pacing.AdClosed(Time.GameTime);
        if (_isFinishVideo)
        {
            Action? reward = _onRewardedComplete;
            _onRewardedComplete = null;
            reward?.Invoke();
            Attribution(AppsflyerVideoAdsTrackKey, completed: true);
            LogManager.UpdateLogAds(AdsStatus.Success);
            return;
        }
        LogManager.UpdateLogAds(AdsStatus.Fail);
    }

    private void InterstitialOnAdOpenedEvent()
    {
        Attribution(AppsflyerFullscreenAdsTrackKey, completed: false);
        _isShowingAds = true;
    }

    private void InterstitialOnAdClosedEvent()
    {
        _isShowingAds = false;
        _pacing.AdClosed(Time.GameTime);
        Sdk.LoadInterstitial();
        Attribution(AppsflyerFullscreenAdsTrackKey, completed: true);
        ReleaseInterstitialCaller();
        LogManager.UpdateLogAds(AdsStatus.Success);
    }

    /// <summary>
    /// Only logs: the next ShowInterstitialAd finds nothing ready and asks for a load itself.
    /// </summary>
    private static void InterstitialOnAdLoadFailedEvent(int code, string description) =>
        DebugHelper.Error($"{TAG} Interstitial load failed: {code} {description}");

    /// <summary>
    /// An interstitial that fails to show after it was reported shown has no close to follow: its caller is
    /// released as if it had closed, so a won level or a refused revival always moves on. The ad telemetry gets no
    /// outcome for it: only a closed interstitial or a rewarded video reports one.
    /// </summary>
    private void InterstitialOnAdShowFailedEvent(int code, string description)
    {
        DebugHelper.Debug($"{TAG} Interstitial show failed: {code} {description}");
        _isShowingAds = false;
        Sdk.LoadInterstitial();
        ReleaseInterstitialCaller();
    }

    private void ReleaseInterstitialCaller()
    {
        Action? closed = _onInterstitialClosed;
        _onInterstitialClosed = null;
        closed?.Invoke();
    }

    private void BannerOnAdLoadFailedEvent(int code, string description)
    {
        DebugHelper.Debug($"{TAG} Banner load failed: {code} {description}");
        // Each failure starts one wait and one new attempt, and a failed attempt comes back here,
        // so retries go on until a banner loads.
        StartSequence(IEBannerRetry());
    }

    private IEnumerator<object?> IEBannerRetry()
    {
        yield return Wait.Seconds(BannerRetrySeconds);
        Sdk.LoadBanner(BannerPosition.Top);
    }
}
