namespace Slyblade.Game.Persistence;

// A saved record. Its public fields are written to the save files by name, in declaration order, so a field's
// name is part of the file format: rename nothing here.

/// <summary>Level progress and weapon levels, kept inside the user record.</summary>
[Serializable]
public class OnGameData
{
    /// <summary>How many stages are cleared: a stage counts once its last (boss) level is won; only ever rises.</summary>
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
    /// Brings what the game cannot play back into range, adding a note of each change to <paramref name="changes"/>:
    /// a stage or level below 0 (there is no game scene for it, and the game would stay on the loading screen; a
    /// stage below 0 goes to the first level of the first stage, a level below 0 to the stage's first); a gun or
    /// sword level outside its upgrade table (below 0 to 0, beyond the table to its last level); a support pick
    /// that is not an index of the support items to -1, the value of no pick. A level beyond its stage is brought
    /// in when the stage's levels are known (the session manager does it).
    /// </summary>
    internal void KeepInRange(SaveLimits limits, List<string> changes)
    {
        if (CurrentStage < 0 || CurrentLevelOnStage < 0)
        {
            string saved = $"stage {CurrentStage}, level {CurrentLevelOnStage}";
            if (CurrentStage < 0)
            {
                CurrentStage = 0;
                CurrentLevelOnStage = 0;
            }
            CurrentLevelOnStage = Math.Max(0, CurrentLevelOnStage);
            changes.Add($"{saved} (playing stage {CurrentStage}, level {CurrentLevelOnStage})");
        }
        gunPick = WeaponLevel("gun level", gunPick, limits.GunLevels, changes);
        swordPick = WeaponLevel("sword level", swordPick, limits.SwordLevels, changes);
        if (supportPick < -1 || (limits.SupportItems > 0 && supportPick >= limits.SupportItems))
        {
            changes.Add($"support pick {supportPick} (now -1, none)");
            supportPick = -1;
        }
    }

    private static int WeaponLevel(string what, int level, int levels, List<string> changes)
    {
        int inRange = levels > 0 ? Math.Clamp(level, 0, levels - 1) : Math.Max(0, level);
        if (inRange != level)
        {
            changes.Add($"{what} {level} (now {inRange})");
        }
        return inRange;
    }
}
