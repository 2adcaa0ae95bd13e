namespace Slyblade.Game.Services.Backend;

// Telemetry enumerations; their names go on the wire as text.

public enum LevelDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

public enum PassLevelStatus
{
    Fail = 0,
    Pass = 1,
    FailAfterPassed = 2,
    Repass = 3,
}

public enum AdsType
{
    RewardedVideo = 0,
    Interstitial = 1,
}

public enum AdsStatus
{
    Open = 0,
    Fail = 1,
    Success = 2,
}
