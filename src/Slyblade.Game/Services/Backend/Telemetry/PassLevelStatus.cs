namespace Slyblade.Game.Services.Backend.Telemetry;

// Telemetry enumerations; their names go on the wire as text.

public enum PassLevelStatus
{
    Fail = 0,
    Pass = 1,
    FailAfterPassed = 2,
    Repass = 3,
}
