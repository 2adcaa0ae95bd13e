using System.Text;

namespace Slyblade.Game.Persistence;

public partial class GlobalData
{
    /// <summary>"RmlsZUdsb2JhbERhdGE=": the global record's file name, the Base64 form of "FileGlobalData".</summary>
    public static readonly string FileName = Convert.ToBase64String(Encoding.UTF8.GetBytes("FileGlobalData"));

    /// <summary>Replaces <paramref name="data"/> with the record read from its file (fresh defaults when there is none).</summary>
    public static void Load(ref GlobalData data) => data = FileHelper.LoadDataByBinary<GlobalData>(FileName);

    /// <summary>Writes the record to its file; false when it could not be written.</summary>
    public bool Save() => FileHelper.SaveDataToBinary(FileName, this);
}
