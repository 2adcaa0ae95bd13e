using System.Formats.Nrbf;
using System.Globalization;
using System.Reflection;
using System.Runtime.Serialization;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

/// <summary>
/// Reads a save file back into a record, by field name. The decoder never creates the types named in the
/// file, so a file from another build (other class and assembly names, fields in another order, fields
/// missing or extra) loads; only the shapes a record needs are accepted: a hash table at the root, primitives
/// and texts, nested class records and text-keyed dictionaries. Anything else in the graph's structure is an
/// <see cref="InvalidDataException"/>. A field of the wrong kind, an expected field that is missing and an
/// entry this build does not know are each logged as a warning and counted: such a file is not a clean save
/// of this build, and the caller keeps a copy of it before it is ever written over.
/// </summary>
internal static class NrbfReader
{
    /// <summary>Save files are a few kilobytes; anything far larger is not one of ours.</summary>
    internal const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Upper bound of entries in one table, dictionary or array, checked before anything is allocated.</summary>
    internal const int MaxEntries = 100_000;

    /// <summary>Nesting bound (records in records, maps in maps); also stops reference cycles.</summary>
    internal const int MaxDepth = 16;

    // Made per read: the options are a mutable object, and saves are read a few times a run.
    private static PayloadOptions Options() => new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new System.Reflection.Metadata.TypeNameParseOptions { MaxNodes = 32 },
    };

    /// <summary>Decodes a save file and fills a fresh <typeparamref name="T"/> from it; <paramref name="warnings"/> counts what did not fit.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a readable save file.</exception>
    public static T ReadRecord<T>(byte[] bytes, string source, out int warnings) where T : class, new()
    {
        var log = new ReadLog(source);
        IReadOnlyList<KeyValuePair<string, object?>> entries = ReadHashtable(bytes, log);
        var record = new T();
        try
        {
            Populate(record, entries, log, 0);
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            throw new InvalidDataException($"{source}: not a readable save file ({ex.GetType().Name}: {ex.Message})", ex);
        }
        warnings = log.Count;
        return record;
    }

    /// <summary>Where the warnings of one read go: the log, and a count.</summary>
    private sealed class ReadLog(string source)
    {
        public string Source { get; } = source;

        public int Count { get; private set; }

        public void Warning(string message)
        {
            Count++;
            DebugHelper.Warning($"{Source}: {message}");
        }
    }

    /// <summary>Decodes the root hash table into its entries, values still raw (primitives or decoder records).</summary>
    /// <exception cref="InvalidDataException">The bytes are not an NRBF graph with a hash table at its root.</exception>
    public static IReadOnlyList<KeyValuePair<string, object?>> ReadHashtable(byte[] bytes, string source) => ReadHashtable(bytes, new ReadLog(source));

    private static IReadOnlyList<KeyValuePair<string, object?>> ReadHashtable(byte[] bytes, ReadLog log)
    {
        string source = log.Source;
        if (bytes.Length == 0)
        {
            throw new InvalidDataException($"{source}: the file is empty.");
        }
        if (bytes.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{source}: {bytes.Length} bytes is too large for a save file.");
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            SerializationRecord root = NrbfDecoder.Decode(stream, Options());
            if (root is not ClassRecord table || table.TypeName.FullName != NrbfWriter.HashtableName)
            {
                throw new InvalidDataException($"{source}: the root object is {Describe(root)}, not a hash table.");
            }
            SerializationRecord?[] keys = Elements(Member(table, "Keys", source), source, "Keys");
            SerializationRecord?[] values = Elements(Member(table, "Values", source), source, "Values");
            if (keys.Length != values.Length)
            {
                throw new InvalidDataException($"{source}: the hash table has {keys.Length} keys but {values.Length} values.");
            }
            var entries = new List<KeyValuePair<string, object?>>(keys.Length);
            for (int i = 0; i < keys.Length; i++)
            {
                if (keys[i] is not PrimitiveTypeRecord { Value: string key })
                {
                    log.Warning($"skipped an entry whose key is {Describe(keys[i])}, not a text.");
                    continue;
                }
                entries.Add(new(key, values[i]));
            }
            return entries;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            throw new InvalidDataException($"{source}: not a readable save file ({ex.GetType().Name}: {ex.Message})", ex);
        }
    }

    // What the decoder and the record accessors throw on a graph of the wrong shape.
    // The bytes are read from memory, so an IOException (a text whose length reads negative, a file that ends early)
    // is the decoder's word for damage, as a FormatException is for a length that runs over.
    private static bool IsDecodeFailure(Exception ex) => ex is SerializationException or IOException or NotSupportedException
        or InvalidOperationException or InvalidCastException or KeyNotFoundException or ArgumentException or OverflowException or FormatException;

    private static object? Member(ClassRecord record, string name, string source)
    {
        if (!record.HasMember(name))
        {
            throw new InvalidDataException($"{source}: the {record.TypeName.Name} record has no '{name}' member.");
        }
        return record.GetRawValue(name);
    }

    /// <summary>The elements of a single-dimensional array record, its length bounded before it is read.</summary>
    private static SerializationRecord?[] Elements(object? raw, string source, string what)
    {
        if (raw is not ArrayRecord array || array.Rank != 1)
        {
            throw new InvalidDataException($"{source}: '{what}' is {Describe(raw)}, not a single-dimensional array.");
        }
        int length = array.Lengths[0];
        if (length < 0 || length > MaxEntries)
        {
            throw new InvalidDataException($"{source}: '{what}' holds {length} elements, more than a save file can.");
        }
        return raw switch
        {
            SZArrayRecord<SerializationRecord> records => records.GetArray(allowNulls: true),
            _ => throw new InvalidDataException($"{source}: '{what}' is {Describe(raw)}, not an array of objects."),
        };
    }

    /// <summary>
    /// Sets each public instance field of <paramref name="target"/> named by an entry. Entries that name no field,
    /// values that do not fit their field and fields that no entry names are warnings; those fields keep their defaults.
    /// </summary>
    private static void Populate(object target, IEnumerable<KeyValuePair<string, object?>> entries, ReadLog log, int depth)
    {
        Type type = target.GetType();
        var unset = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.IsInitOnly && !f.IsLiteral).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        var unknown = new List<string>();
        foreach ((string name, object? raw) in entries)
        {
            FieldInfo? field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly || field.IsLiteral)
            {
                unknown.Add(name);
                continue;
            }
            unset.Remove(name);
            if (TryConvert(raw, field.FieldType, log, depth, out object? value))
            {
                field.SetValue(target, value);
            }
            else
            {
                log.Warning($"field '{type.Name}.{name}' holds {Describe(raw)}, which does not fit a {field.FieldType.Name}; it keeps its default.");
            }
        }
        if (unknown.Count > 0)
        {
            log.Warning($"{type.Name} has no field {Names(unknown)}; skipped.");
        }
        if (unset.Count > 0)
        {
            log.Warning($"no entry for {type.Name} field {Names(unset)}; it keeps its default.");
        }
    }

    private static string Names(IEnumerable<string> names) =>
        string.Join(", ", names.Take(8).Select(n => "'" + (n.Length > 40 ? n[..40] + "…" : n) + "'")) + (names.Count() > 8 ? ", …" : "");

    private static bool TryConvert(object? raw, Type target, ReadLog log, int depth, out object? value)
    {
        if (raw is PrimitiveTypeRecord primitive)
        {
            raw = primitive.Value;
        }
        value = null;
        if (raw is null)
        {
            // A null text stays null; a missing map or nested record keeps its default rather than becoming null.
            return target == typeof(string);
        }
        if (depth >= MaxDepth)
        {
            throw new InvalidDataException($"{log.Source}: records are nested more than {MaxDepth} deep.");
        }
        try
        {
            if (raw is SerializationRecord record)
            {
                return TryConvertRecord(record, target, log, depth, out value);
            }
            if (target == typeof(string))
            {
                value = Convert.ToString(raw, CultureInfo.InvariantCulture);
                return true;
            }
            if (target == typeof(object))
            {
                value = raw;
                return true;
            }
            if (raw is IConvertible && (target.IsPrimitive || target == typeof(decimal)))
            {
                // float, int and bool fields take the value converted, as do the other numeric kinds.
                value = Convert.ChangeType(raw, target, CultureInfo.InvariantCulture);
                return true;
            }
            if (target.IsInstanceOfType(raw))
            {
                value = raw;
                return true;
            }
            return false;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    private static bool TryConvertRecord(SerializationRecord record, Type target, ReadLog log, int depth, out object? value)
    {
        value = null;
        if (record is not ClassRecord c)
        {
            return false;
        }
        if (IsDictionary(c))
        {
            if (!target.IsAssignableFrom(typeof(Dictionary<string, object>)))
            {
                return false;
            }
            value = ReadMap(c, log, depth + 1);
            return true;
        }
        if (!target.IsClass || target == typeof(string) || target.IsAbstract || target.GetConstructor(Type.EmptyTypes) is null
            || typeof(System.Collections.IEnumerable).IsAssignableFrom(target))
        {
            return false;
        }
        object nested = Activator.CreateInstance(target)!;
        Populate(nested, c.MemberNames.Select(n => new KeyValuePair<string, object?>(n, c.GetRawValue(n))), log, depth + 1);
        value = nested;
        return true;
    }

    private static bool IsDictionary(ClassRecord c) =>
        c.TypeName.FullName.StartsWith("System.Collections.Generic.Dictionary`2", StringComparison.Ordinal);

    /// <summary>A text-keyed dictionary, with or without a comparer, with or without its pair array (an empty one may have none).</summary>
    private static Dictionary<string, object> ReadMap(ClassRecord c, ReadLog log, int depth)
    {
        string source = log.Source;
        if (depth >= MaxDepth)
        {
            throw new InvalidDataException($"{source}: maps are nested more than {MaxDepth} deep.");
        }
        var map = new Dictionary<string, object>();
        if (!c.HasMember("KeyValuePairs") || c.GetRawValue("KeyValuePairs") is not { } pairsRaw)
        {
            return map;
        }
        foreach (SerializationRecord? element in Elements(pairsRaw, source, "KeyValuePairs"))
        {
            if (element is not ClassRecord pair || !pair.HasMember("key") || !pair.HasMember("value"))
            {
                throw new InvalidDataException($"{source}: a dictionary entry is {Describe(element)}, not a key/value pair.");
            }
            object? key = Unwrap(pair.GetRawValue("key"));
            object? raw = Unwrap(pair.GetRawValue("value"));
            if (key is not string text)
            {
                log.Warning($"skipped a dictionary entry whose key is {Describe(key)}, not a text.");
                continue;
            }
            switch (raw)
            {
                case null:
                    continue;
                case ClassRecord inner when IsDictionary(inner):
                    map[text] = ReadMap(inner, log, depth + 1);
                    break;
                case SerializationRecord other:
                    log.Warning($"skipped dictionary entry '{text}', which holds {Describe(other)}.");
                    break;
                default:
                    map[text] = raw;
                    break;
            }
        }
        return map;
    }

    private static object? Unwrap(object? raw) => raw is PrimitiveTypeRecord p ? p.Value : raw;

    private static string Describe(object? value) => value switch
    {
        null => "null",
        ClassRecord c => $"a {c.TypeName.FullName} record",
        ArrayRecord a => $"an array ({a.RecordType})",
        PrimitiveTypeRecord p => $"a {p.Value.GetType().Name}",
        SerializationRecord r => $"a {r.RecordType} record",
        _ => $"a {value.GetType().Name}",
    };
}
