namespace Slyblade.Game.Persistence;

// A saved record. Its public fields are written to the save files by name, in declaration order, so a field's
// name is part of the file format: rename nothing here.

/// <summary>Level progress and weapon levels, kept inside the user record.</summary>
[Serializable]
public class OnGameData
{
    public int ClearedStage = 0;
    public int Health = 2;
    public float Speed = 5.0f;
    public int CurrentLevel = 0;
    public int CurrentLevelOnStage = 0;
    public int CurrentStage = 0;
    public int ClearedLevel = 0;
    public int ClearedMaxLevel = 0;
    public int ReviveCount = 0;
    public int RetryCount = 0;
    public int supportPick = -1;
    public int gunPick = 0;
    public int swordPick = 0;
    public int gunCatridge = 0;

    /// <summary>
    /// Moves the progress to level <paramref name="levelOnStage"/> of <paramref name="stage"/> (0-based), which is
    /// level <paramref name="levelNumber"/> counted over the whole game; the highest level reached only ever rises,
    /// and nothing else the player owns changes.
    /// </summary>
    public void MoveTo(int stage, int levelOnStage, int levelNumber)
    {
        CurrentStage = stage;
        CurrentLevelOnStage = levelOnStage;
        CurrentLevel = levelNumber;
        ClearedMaxLevel = Math.Max(ClearedMaxLevel, levelNumber);
    }

    /// <summary>
    /// Brings a stage or level below 0 (a damaged value: there is no game scene for it, and the game would stay
    /// on the loading screen) back into range (a stage below 0 to the first level of the first stage), with one log line. A level beyond
    /// its stage is brought in when the stage's levels are known (the session manager does it).
    /// </summary>
    /// <returns>True when a value had to be changed.</returns>
    public bool KeepInRange()
    {
        if (CurrentStage >= 0 && CurrentLevelOnStage >= 0)
        {
            return false;
        }
        string saved = $"stage {CurrentStage}, level {CurrentLevelOnStage}";
        if (CurrentStage < 0)
        {
            CurrentStage = 0;
            CurrentLevelOnStage = 0;
        }
        CurrentLevelOnStage = Math.Max(0, CurrentLevelOnStage);
        Shell.DebugHelper.Warning($"Saved progress {saved} is outside the game; playing stage {CurrentStage}, level {CurrentLevelOnStage}.");
        return true;
    }
}
