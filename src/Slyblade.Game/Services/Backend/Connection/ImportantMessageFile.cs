using System.Formats.Nrbf;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Slyblade.Engine.Services;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.Messages;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// The file "ImportantMessage" in the data folder: the important messages waiting for a session, in the binary
/// format of the save files. Its root is a hash table whose entries "0", "1", … hold the waiting messages in
/// order, each as its class name and its public fields in JSON. The file is replaced whole and atomically after
/// every change; a file that cannot be read is moved aside (logged) and the queue starts empty.
/// </summary>
internal static class ImportantMessageFile
{
    public const string FileName = "ImportantMessage";

    private const string TypeKey = "type";
    private const string FieldsKey = "fields";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The queue in the file; null when there is no file or it is empty (the queue in memory then stays).</summary>
    public static Queue<CSMessage>? Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0)
            {
                return null;
            }
            if (info.Length > NrbfReader.MaxFileBytes)
            {
                throw new InvalidDataException($"{info.Length} bytes is too large for the message queue.");
            }
            return Decode(File.ReadAllBytes(path), path);
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or IOException or UnauthorizedAccessException)
        {
            string where = SafeFile.TryMoveAside(path, out string target) ? "moved to " + target : "left in place: " + target;
            DebugHelper.Error($"{path} is damaged ({ex.Message}); it was {where} and the message queue starts empty.");
            return new Queue<CSMessage>();
        }
    }

    /// <summary>Replaces the file with <paramref name="queue"/>; a failure is logged and the queue in memory stays as it is.</summary>
    public static void Save(string dataFolder, IEnumerable<CSMessage> queue)
    {
        try
        {
            SafeFile.WriteAtomically(PathIn(dataFolder), Encode(queue));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugHelper.Error(string.Format(CultureInfo.InvariantCulture, "Exception caught in process: {0}", ex));
        }
    }

    internal static byte[] Encode(IEnumerable<CSMessage> queue)
    {
        var entries = new List<KeyValuePair<string, object?>>();
        foreach (CSMessage m in queue)
        {
            var entry = new JObject { [TypeKey] = m.GetType().Name, [FieldsKey] = JObject.FromObject(m) };
            entries.Add(new(entries.Count.ToString(CultureInfo.InvariantCulture), entry.ToString(Formatting.None)));
        }
        return NrbfWriter.WriteHashtable(entries);
    }

    internal static Queue<CSMessage> Decode(byte[] bytes, string source)
    {
        var ordered = new SortedDictionary<int, CSMessage>();
        foreach ((string key, object? raw) in NrbfReader.ReadHashtable(bytes, source))
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || raw is not PrimitiveTypeRecord { Value: string text })
            {
                throw new InvalidDataException($"the entry \"{key}\" is not a waiting message.");
            }
            JObject entry = JObject.Parse(text);
            string typeName = (string?)entry[TypeKey] ?? throw new InvalidDataException($"the entry \"{key}\" names no message class.");
            Type type = MessageClass(typeName) ?? throw new InvalidDataException($"the entry \"{key}\" names \"{typeName}\", which is no message of the game.");
            var message = (CSMessage?)(entry[FieldsKey] as JObject)?.ToObject(type) ?? throw new InvalidDataException($"the entry \"{key}\" has no fields.");
            ordered[index] = message;
        }
        return new Queue<CSMessage>(ordered.Values);
    }

    // Only the game's own client messages are ever made from the file.
    private static Type? MessageClass(string name)
    {
        Type? t = typeof(CSMessage).Assembly.GetType(typeof(CSMessage).Namespace + "." + name, throwOnError: false);
        return t is { IsAbstract: false } && t.IsSubclassOf(typeof(CSMessage)) ? t : null;
    }
}
