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

    bool IKeepsInRange.KeepInRange() => onGameData.KeepInRange();

    /// <summary>Writes the record to its file; false when it could not be written.</summary>
    public bool Save() => FileHelper.SaveDataToBinary(FileName, this);
}
