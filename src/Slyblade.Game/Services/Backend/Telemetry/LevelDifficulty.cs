namespace Slyblade.Game.Services.Backend.Telemetry;

// Telemetry enumerations; their names go on the wire as text.

public enum LevelDifficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
