namespace Slyblade.Game.Services.Backend.Telemetry;

// Telemetry enumerations; their names go on the wire as text.

public enum AdsStatus
{
    Open = 0,
    Fail = 1,
    Success = 2,
}
