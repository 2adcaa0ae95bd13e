namespace Slyblade.Game.Services.Ads;

/// <summary>What became of an ad request.</summary>
public enum ShowAdsResult
{
    /// <summary>The offerwall is not available.</summary>
    OfferWallNotAvailable = 0,

    /// <summary>No ad of the requested kind is ready.</summary>
    AdsNotAvailable = 1,

    /// <summary>Interstitials are switched off on this device.</summary>
    RemovedInterstitial = 2,

    /// <summary>The ad was handed to the ad service for showing.</summary>
    Success = 3,
}
