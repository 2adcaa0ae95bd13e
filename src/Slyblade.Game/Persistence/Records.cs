namespace Slyblade.Game.Persistence;

// The saved records. Their public fields are written to the save files by name, in declaration order,
// so a field's name is part of the file format: rename nothing here.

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
    /// Brings a stage or level below 0 (a damaged value: there is no game scene for it, and the game would stay
    /// on the loading screen) back into range (a stage below 0 to the first level of the first stage), with one log line. A level beyond
    /// its stage is brought in when the stage's levels are known (the session manager does it).
    /// </summary>
    public void KeepInRange()
    {
        if (CurrentStage >= 0 && CurrentLevelOnStage >= 0)
        {
            return;
        }
        string saved = $"stage {CurrentStage}, level {CurrentLevelOnStage}";
        if (CurrentStage < 0)
        {
            CurrentStage = 0;
            CurrentLevelOnStage = 0;
        }
        CurrentLevelOnStage = Math.Max(0, CurrentLevelOnStage);
        Shell.DebugHelper.Warning($"Saved progress {saved} is outside the game; playing stage {CurrentStage}, level {CurrentLevelOnStage}.");
    }
}

/// <summary>The player's settings.</summary>
[Serializable]
public class SettingData
{
    public bool isSoundOn = true;
    public bool isMusicOn = true;
    public bool isVibrate = true;
}

/// <summary>Switches set from the hidden admin panel.</summary>
[Serializable]
public class AdminData
{
    public bool isAdmin = false;
    public bool isDebug = false;
    public bool testNotchDevices = false;
    public bool isShowFPS = false;
}

/// <summary>The user record: coins, progress, the item store and unlock progress.</summary>
[Serializable]
public partial class UserData
{
    public int Currency = 1000;
    public OnGameData onGameData = new();
    public Dictionary<string, object> items = new();
    public Dictionary<string, object> dictionary = new();
    public int unlockCharacterPercent = 0;
    public bool isActiveTransformSkill = false;
}

/// <summary>The global record: settings, admin switches, first-start flag and language.</summary>
[Serializable]
public partial class GlobalData
{
    public AdminData admin = new();
    public SettingData setting = new();
    public bool IsFirstOpen = true;
    public bool isNoAds = false;
    public string startDate = "";
    public int SessionDuration = 0;
    public int SessionID = 0;
    public string FirstVisited = "";
    public Dictionary<string, object> DailyGiftData = new();
    public string LanguageVersion = "";
    public string LanguageID = "en";
}

/// <summary>Typed access to the user item store (text keys, 32-bit integer values).</summary>
public static class DataHelper
{
    /// <summary>The integer under <paramref name="key"/>; an absent key is first stored with <paramref name="defaultValue"/>.</summary>
    public static int GetInt(Dictionary<string, object> store, string key, int defaultValue)
    {
        if (store.TryGetValue(key, out object? value))
        {
            switch (value)
            {
                case int i:
                    return i;
                case IConvertible c:
                    try
                    {
                        return c.ToInt32(System.Globalization.CultureInfo.InvariantCulture);
                    }
                    catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
                    {
                        Shell.DebugHelper.Error($"Item store value under '{key}' is not a number ({value}); using {defaultValue}.");
                        break;
                    }
            }
        }
        store[key] = defaultValue;
        return defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    public static void SetInt(Dictionary<string, object> store, string key, int value) => store[key] = value;
}
