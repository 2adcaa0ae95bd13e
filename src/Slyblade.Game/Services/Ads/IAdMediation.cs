namespace Slyblade.Game.Services.Ads;

/// <summary>Where the banner goes and how large it is.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
}

/// <summary>
/// The ad-mediation service the ad manager talks to: the operations it calls and the events it hears. All of
/// them happen on the main thread.
/// </summary>
public interface IAdMediation
{
    void ValidateIntegration();

    void Init(string appKey);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void ShowOfferwall();

    void SetOfferwallCustomParams(IReadOnlyDictionary<string, string> parameters);

    void SetClientSideCallbacks(bool on);

    /// <summary>Loads a standard-size banner at <paramref name="position"/>.</summary>
    void LoadBanner(BannerPosition position);

    void OnApplicationPause(bool isPaused);

    /// <summary>The native query of the networks, in the "$$$"/"~~~" form <see cref="MediationInfo"/> reads; null when it has nothing.</summary>
    string? GetAdsInformation();

    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoRewarded;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;
    event Action<int, string>? InterstitialLoadFailed;
    event Action<int, string>? InterstitialShowFailed;
    event Action<string>? OfferwallShowFailed;
    event Action<bool>? OfferwallAvailable;
    event Action? BannerLoaded;
    event Action<int, string>? BannerLoadFailed;
    event Action? BannerClicked;
    event Action? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;
}

/// <summary>The attribution service: hears the ad impressions.</summary>
public interface IAttributionService
{
    void SendEvent(string name, Dictionary<string, string> values);
}
