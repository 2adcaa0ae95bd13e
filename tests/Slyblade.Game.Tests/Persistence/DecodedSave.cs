using System.Formats.Nrbf;

namespace Slyblade.Game.Tests.Persistence;

/// <summary>Reads a save file the way any NRBF reader would, without our loader.</summary>
internal static class DecodedSave
{
    public static ClassRecord Root(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return (ClassRecord)NrbfDecoder.Decode(stream);
    }

    /// <summary>The root hash table as key → raw value (a primitive, or a decoder record).</summary>
    public static Dictionary<string, object?> Table(ClassRecord root)
    {
        var keys = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("Keys")!).GetArray();
        var values = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("Values")!).GetArray();
        var table = new Dictionary<string, object?>();
        for (int i = 0; i < keys.Length; i++)
        {
            object? value = values[i] is PrimitiveTypeRecord p ? p.Value : values[i];
            table.Add((string)((PrimitiveTypeRecord)keys[i]!).Value, value);
        }
        return table;
    }

    /// <summary>The entries of a decoded Dictionary&lt;string, object&gt; record.</summary>
    public static Dictionary<string, object> Map(ClassRecord dictionary)
    {
        var map = new Dictionary<string, object>();
        var pairs = (SZArrayRecord<SerializationRecord>)dictionary.GetArrayRecord("KeyValuePairs")!;
        foreach (SerializationRecord? element in pairs.GetArray())
        {
            var pair = (ClassRecord)element!;
            object? value = pair.GetRawValue("value");
            map.Add(pair.GetString("key")!, value is PrimitiveTypeRecord p ? p.Value : value!);
        }
        return map;
    }
}
