namespace Slyblade.Game.Services.Backend.Telemetry;

// Telemetry enumerations; their names go on the wire as text.

public enum AdsType
{
    RewardedVideo = 0,
    Interstitial = 1,
}
