using System.Text;

namespace Slyblade.Game.Persistence;

// A saved record. Its public fields are written to the save files by name, in declaration order, so a field's
// name is part of the file format: rename nothing here.

/// <summary>The global record: settings, admin switches, first-start flag and language.</summary>
[Serializable]
public class GlobalData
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

    /// <summary>"RmlsZUdsb2JhbERhdGE=": the global record's file name, the Base64 form of "FileGlobalData".</summary>
    public static readonly string FileName = Convert.ToBase64String(Encoding.UTF8.GetBytes("FileGlobalData"));

    /// <summary>Replaces <paramref name="data"/> with the record read from its file (fresh defaults when there is none).</summary>
    public static void Load(ref GlobalData data) => data = FileHelper.LoadDataByBinary<GlobalData>(FileName);

    /// <summary>Writes the record to its file; false when it could not be written.</summary>
    public bool Save() => FileHelper.SaveDataToBinary(FileName, this);
}
