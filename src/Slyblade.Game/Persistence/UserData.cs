using System.Text;

namespace Slyblade.Game.Persistence;

// A saved record. Its public fields are written to the save files by name, in declaration order, so a field's
// name is part of the file format: rename nothing here.

/// <summary>The user record: coins, progress, the item store and unlock progress.</summary>
[Serializable]
public class UserData : IKeepsInRange
{
    public int Currency = 1000;
    public OnGameData onGameData = new();
    public Dictionary<string, object> items = new();
    public Dictionary<string, object> dictionary = new();
    public int unlockCharacterPercent = 0;
    public bool isActiveTransformSkill = false;

    /// <summary>"RmlsZVVzZXJEYXRh": the user record's file name, the Base64 form of "FileUserData".</summary>
    public static readonly string FileName = Convert.ToBase64String(Encoding.UTF8.GetBytes("FileUserData"));

    /// <summary>
    /// Replaces <paramref name="data"/> with the record read from its file (fresh defaults when there is none),
    /// its progress brought into the range the game can play.
    /// </summary>
    public static void Load(ref UserData data) => data = FileHelper.LoadDataByBinary<UserData>(FileName);

    /// <summary>Adds <paramref name="amount"/> coins; the coins stay within 0 to 2147483647 and never wrap round.</summary>
    /// <returns>The coins now owned.</returns>
    public int AddCoins(int amount) => Currency = DataHelper.AddCount(Currency, amount);

    /// <summary>
    /// Brings the saved values into the range the game plays with, in one log line: the progress (see
    /// <see cref="OnGameData"/>), coins below 0 to 0, and item stocks below 0 to 0 (a stock is never spent below 0).
    /// </summary>
    bool IKeepsInRange.KeepInRange(SaveLimits limits)
    {
        var changes = new List<string>();
        onGameData.KeepInRange(limits, changes);
        if (Currency < 0)
        {
            changes.Add($"coins {Currency} (now 0)");
            Currency = 0;
        }
        foreach ((string key, object value) in items.Where(e => DataHelper.IsStockKey(e.Key)).ToList())
        {
            if (value is int stock && stock < 0)
            {
                changes.Add($"stock \"{key}\" {stock} (now 0)");
                items[key] = 0;
            }
        }
        if (changes.Count == 0)
        {
            return false;
        }
        Shell.DebugHelper.Warning($"The saved user record is outside the game; brought into range: {string.Join("; ", changes)}.");
        return true;
    }

    /// <summary>Writes the record to its file; false when it could not be written.</summary>
    public bool Save() => FileHelper.SaveDataToBinary(FileName, this);
}
