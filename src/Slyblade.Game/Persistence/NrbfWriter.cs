/*
 * Turns a record's public fields, or a ready list of entries, into the bytes of one object graph.
 * A static entry point creates a writer for that graph, and WriteGraph drains a queue: each object
 * writes inline what its slots can hold and gives anything else a new id, a reference and a place
 * at the back of the queue. Private node types represent queued pieces such as key arrays. Bytes
 * go straight to the output, so the order of calls is the order of records, and the id counter and
 * layout table carry over from one object to the next.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Text;

namespace Slyblade.Game.Persistence;

/// <summary>
/// Writes a save record as one MS-NRBF object graph: a <c>System.Collections.Hashtable</c> keyed by field name,
/// the nested records as class records, the maps as <c>Dictionary&lt;string, object&gt;</c>. The layout is the
/// one the platform serialiser of older builds wrote, so those builds and the Nrbf decoder read it alike:
/// objects are written breadth first (a member holding an object gets a reference, the object follows at top
/// level), texts inline, boxed primitives inside object slots as typed primitives, dictionary entries inline.
/// </summary>
internal sealed class NrbfWriter
{
    /// <summary>
    /// The type names are spelled out because typeof on current .NET would give
    /// System.Private.CoreLib as the assembly, and these names are part of the written bytes.
    /// </summary>
    private const string MscorlibSuffix = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    internal const string HashtableName = "System.Collections.Hashtable";
    internal const string DictionaryName = "System.Collections.Generic.Dictionary`2[[System.String" + MscorlibSuffix + "],[System.Object" + MscorlibSuffix + "]]";
    internal const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String" + MscorlibSuffix + "]]";
    internal const string PairName = "System.Collections.Generic.KeyValuePair`2[[System.String" + MscorlibSuffix + "],[System.Object" + MscorlibSuffix + "]]";

    // Hashtable's own default load factor, as the platform writes it.
    private const float HashtableLoadFactor = 0.72f;

    private readonly BinaryWriter _out;
    /// <summary>
    /// Objects whose reference is already in the stream but whose body is not. First in, first out
    /// gives the breadth-first order, and the id kept with each object ties the body to its
    /// reference.
    /// </summary>
    private readonly Queue<(int Id, object Value)> _pending = new();
    /// <summary>
    /// Assembly name to the id of its BinaryLibrary record, so a library is announced once per
    /// graph.
    /// </summary>
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    // Class layouts already written once: later objects of the class are written as ClassWithId against it.
    private readonly Dictionary<string, int> _layouts = new(StringComparer.Ordinal);
    /// <summary>
    /// One counter serves objects, texts, pairs and libraries, so no two of them share an id within
    /// a graph. The root takes 1.
    /// </summary>
    private int _nextId = 1;

    /// <summary>
    /// One instance serves one graph, since ids and remembered layouts mean nothing in another
    /// stream. The output stays open for the caller, who still has to read it.
    /// </summary>
    private NrbfWriter(Stream output)
    {
        _out = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen: true);
    }

    /// <summary>The public instance fields of a record, in the order they are declared.</summary>
    internal static FieldInfo[] RecordFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(static f => !f.IsInitOnly && !f.IsLiteral)
            .OrderBy(static f => f.MetadataToken)
            .ToArray();

    /// <summary>Serialises <paramref name="record"/>'s public fields as a hash table keyed by field name.</summary>
    public static byte[] WriteRecord(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var entries = new List<KeyValuePair<string, object?>>();
        // Readonly fields are left out by RecordFields. A field holding null still gets an entry,
        // so its name stays in the table with a null value.
        foreach (FieldInfo f in RecordFields(record.GetType()))
        {
            entries.Add(new(f.Name, f.GetValue(record)));
        }
        return WriteHashtable(entries);
    }

    /// <summary>Serialises the entries as the root hash table of a graph.</summary>
    public static byte[] WriteHashtable(IReadOnlyList<KeyValuePair<string, object?>> entries)
    {
        using var ms = new MemoryStream();
        var w = new NrbfWriter(ms);
        w.WriteGraph(new HashtableNode(entries));
        // The writer is flushed before the bytes are copied out. An unsupported value throws
        // earlier, so a partly written graph is never returned.
        w._out.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the header, then bodies until the queue is empty. Objects are not tracked by
    /// identity: one held in two places is written twice under two ids, and the graph must be free
    /// of cycles for the loop to end.
    /// </summary>
    private void WriteGraph(object root)
    {
        int rootId = _nextId++;
        // SerializationHeader: root id, header id, major 1, minor 0.
        _out.Write((byte)RecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        _pending.Enqueue((rootId, root));
        while (_pending.Count > 0)
        {
            (int id, object value) = _pending.Dequeue();
            WriteTopLevel(id, value);
        }
        _out.Write((byte)RecordType.MessageEnd);
    }

    /// <summary>
    /// Picks the record form by run-time type. The node cases must come before the general class
    /// case, because the nodes are classes too and would otherwise be written as save records.
    /// Lists, arrays, enums, decimals and maps with another value type match no case and throw.
    /// </summary>
    private void WriteTopLevel(int id, object value)
    {
        switch (value)
        {
            case HashtableNode table:
                WriteHashtableRecord(id, table);
                break;
            case ObjectArrayNode array:
                _out.Write((byte)RecordType.ArraySingleObject);
                _out.Write(id);
                _out.Write(array.Items.Count);
                foreach (object? item in array.Items)
                {
                    WriteObjectSlot(item);
                }
                break;
            case ComparerNode:
                WriteSystemClass(id, ComparerName, []);
                break;
            case PairArrayNode pairs:
                WritePairArray(id, pairs);
                break;
            case IDictionary<string, object> map:
                WriteDictionary(id, map);
                break;
            case object o when o.GetType().IsClass && o is not System.Collections.IEnumerable:
                WriteRecordObject(id, value);
                break;
            default:
                throw new NotSupportedException($"A save record cannot hold a {value.GetType().FullName}.");
        }
    }

    /// <summary>
    /// Member order here is the order in which WriteHashtableRecord writes the values. The stream
    /// stores values without names, so the two must change together.
    /// </summary>
    private static readonly ImmutableArray<Member> s_hashtableMembers =
    [
        new("LoadFactor", BinaryType.Primitive, PrimitiveType.Single),
        new("Version", BinaryType.Primitive, PrimitiveType.Int32),
        new("Comparer", BinaryType.SystemClass, ClassName: "System.Collections.IComparer"),
        new("HashCodeProvider", BinaryType.SystemClass, ClassName: "System.Collections.IHashCodeProvider"),
        new("HashSize", BinaryType.Primitive, PrimitiveType.Int32),
        new("Keys", BinaryType.ObjectArray),
        new("Values", BinaryType.ObjectArray),
    ];

    /// <summary>
    /// Matches the order of values in WriteDictionary.
    /// </summary>
    private static readonly ImmutableArray<Member> s_dictionaryMembers =
    [
        new("Version", BinaryType.Primitive, PrimitiveType.Int32),
        new("Comparer", BinaryType.SystemClass, ClassName: ComparerName),
        new("HashSize", BinaryType.Primitive, PrimitiveType.Int32),
        new("KeyValuePairs", BinaryType.SystemClass, ClassName: PairName + "[]"),
    ];

    private static readonly ImmutableArray<Member> s_pairMembers =
    [
        new("key", BinaryType.String),
        new("value", BinaryType.Object),
    ];

    /// <summary>
    /// Keys and values go out as two parallel arrays, entry i of one belonging to entry i of the
    /// other. For a root table with two entries, the root is id 1, the key array 2 and the value
    /// array 3; the key texts then take 4 and 5 when the key array is written.
    /// </summary>
    private void WriteHashtableRecord(int id, HashtableNode table)
    {
        WriteSystemClass(id, HashtableName, s_hashtableMembers);
        _out.Write(HashtableLoadFactor);
        // The entry count fills the Version member. The two nulls after it are Comparer and
        // HashCodeProvider.
        _out.Write(table.Entries.Count);
        _out.Write((byte)RecordType.ObjectNull);
        _out.Write((byte)RecordType.ObjectNull);
        _out.Write(HashSizeFor(table.Entries.Count));
        WriteReference(new ObjectArrayNode(table.Entries.Select(static e => (object?)e.Key).ToList()));
        WriteReference(new ObjectArrayNode(table.Entries.Select(static e => e.Value).ToList()));
    }

    /// <summary>
    /// Version again takes the entry count. The comparer is queued before the pair array, and an
    /// empty map still gets a reference to an array of length 0.
    /// </summary>
    private void WriteDictionary(int id, IDictionary<string, object> map)
    {
        WriteSystemClass(id, DictionaryName, s_dictionaryMembers);
        _out.Write(map.Count);
        WriteReference(ComparerNode.Instance);
        _out.Write(HashSizeFor(map.Count));
        WriteReference(new PairArrayNode(map.ToList()));
    }

    private void WritePairArray(int id, PairArrayNode pairs)
    {
        // BinaryArray: single-dimensional, of a system class.
        _out.Write((byte)RecordType.BinaryArray);
        _out.Write(id);
        // Array kind 0 is single-dimensional, followed by rank 1 and the one length. The element
        // type comes after the lengths.
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(pairs.Items.Count);
        _out.Write((byte)BinaryType.SystemClass);
        _out.Write(PairName);
        foreach (KeyValuePair<string, object> pair in pairs.Items)
        {
            // A key/value pair is a value type, so it is written in place rather than referenced.
            WriteSystemClass(_nextId++, PairName, s_pairMembers);
            WriteStringSlot(pair.Key);
            WriteObjectSlot(pair.Value);
        }
    }

    /// <summary>
    /// The layout is built from declared field types, not from current values, so it holds for
    /// later objects of the class and they can refer back to it. Both the layout and the values
    /// follow the order of RecordFields.
    /// </summary>
    private void WriteRecordObject(int id, object record)
    {
        Type type = record.GetType();
        FieldInfo[] fields = RecordFields(type);
        string className = type.FullName ?? type.Name;
        if (!TryWriteClassWithId(id, className))
        {
            string library = type.Assembly.FullName ?? type.Assembly.GetName().Name ?? "Slyblade.Game";
            // Must run before the class header: on first use it writes a whole BinaryLibrary
            // record, which would otherwise land in the middle of the class record. The id itself
            // belongs after the member types.
            int libraryId = Library(library);
            var members = fields.Select(static f => MemberFor(f.Name, f.FieldType)).ToImmutableArray();
            WriteClassHeader(RecordType.ClassWithMembersAndTypes, id, className, members);
            _out.Write(libraryId);
        }
        foreach (FieldInfo f in fields)
        {
            WriteMemberValue(MemberFor(f.Name, f.FieldType), f.GetValue(record));
        }
    }

    /// <summary>
    /// A field that is neither a primitive nor a text is declared as an object slot, and its value
    /// decides the form later. An int? field, for example, becomes an object slot holding either
    /// null or a typed Int32.
    /// </summary>
    private static Member MemberFor(string name, Type type)
    {
        if (PrimitiveOf(type) is PrimitiveType p)
        {
            return new Member(name, BinaryType.Primitive, p);
        }
        return type == typeof(string) ? new Member(name, BinaryType.String) : new Member(name, BinaryType.Object);
    }

    private void WriteMemberValue(Member member, object? value)
    {
        switch (member.Type)
        {
            case BinaryType.Primitive:
                // No type byte is written, as the layout already gives the type. The value cannot
                // be null, because only non-nullable value types are declared as Primitive.
                WritePrimitive(member.Primitive, value!);
                break;
            case BinaryType.String:
                WriteStringSlot((string?)value);
                break;
            default:
                WriteObjectSlot(value);
                break;
        }
    }

    /// <summary>
    /// When the class has no layout yet, this returns false with nothing written, and the caller
    /// must write the full header under the same id.
    /// </summary>
    private bool TryWriteClassWithId(int id, string className)
    {
        if (!_layouts.TryGetValue(className, out int metadataId))
        {
            return false;
        }
        _out.Write((byte)RecordType.ClassWithId);
        _out.Write(id);
        _out.Write(metadataId);
        return true;
    }

    /// <summary>A system class object: its layout the first time, a ClassWithId against that layout after.</summary>
    private void WriteSystemClass(int id, string className, ImmutableArray<Member> members)
    {
        if (!TryWriteClassWithId(id, className))
        {
            WriteClassHeader(RecordType.SystemClassWithMembersAndTypes, id, className, members);
        }
    }

    /// <summary>A class record's layout (id, name, members and their types), remembered for later objects of the class.</summary>
    private void WriteClassHeader(RecordType kind, int id, string className, ImmutableArray<Member> members)
    {
        _out.Write((byte)kind);
        WriteClassInfo(id, className, members);
        WriteMemberTypes(members);
        // The id of the first object of a class doubles as the id of its layout, which ClassWithId
        // records then name.
        _layouts.TryAdd(className, id);
    }

    private void WriteClassInfo(int id, string className, ImmutableArray<Member> members)
    {
        _out.Write(id);
        _out.Write(className);
        _out.Write(members.Length);
        foreach (Member m in members)
        {
            _out.Write(m.Name);
        }
    }

    /// <summary>
    /// Two passes, because the format puts all the type bytes first and the details after them. The
    /// dictionary layout gives 0, 3, 0, 3, then 8, the comparer name, 8 and the pair array name.
    /// String, Object and ObjectArray members have no details.
    /// </summary>
    private void WriteMemberTypes(ImmutableArray<Member> members)
    {
        foreach (Member m in members)
        {
            _out.Write((byte)m.Type);
        }
        foreach (Member m in members)
        {
            switch (m.Type)
            {
                case BinaryType.Primitive:
                    _out.Write((byte)m.Primitive);
                    break;
                case BinaryType.SystemClass:
                    _out.Write(m.ClassName!);
                    break;
            }
        }
    }

    /// <summary>
    /// Writes to the stream only on the first request for a name, so call it between records, never
    /// inside one.
    /// </summary>
    private int Library(string name)
    {
        if (!_libraries.TryGetValue(name, out int id))
        {
            id = _nextId++;
            _out.Write((byte)RecordType.BinaryLibrary);
            _out.Write(id);
            _out.Write(name);
            _libraries[name] = id;
        }
        return id;
    }

    /// <summary>A slot typed as text: the text inline, or null.</summary>
    private void WriteStringSlot(string? value)
    {
        if (value is null)
        {
            _out.Write((byte)RecordType.ObjectNull);
            return;
        }
        _out.Write((byte)RecordType.BinaryObjectString);
        // Each text takes a fresh id though nothing refers to it here, and a repeated text is
        // written out in full again.
        _out.Write(_nextId++);
        _out.Write(value);
    }

    /// <summary>A slot typed as object: null, a text, a typed primitive, or a reference to an object written later.</summary>
    private void WriteObjectSlot(object? value)
    {
        switch (value)
        {
            case null:
                _out.Write((byte)RecordType.ObjectNull);
                return;
            // Texts must be caught here: passed on as a reference, a string would reach
            // WriteTopLevel and be refused there as an enumerable.
            case string s:
                WriteStringSlot(s);
                return;
        }
        if (PrimitiveOf(value.GetType()) is PrimitiveType p)
        {
            // An object slot says nothing about its content, so the primitive carries its own type
            // byte, unlike a member declared as primitive.
            _out.Write((byte)RecordType.MemberPrimitiveTyped);
            _out.Write((byte)p);
            WritePrimitive(p, value);
            return;
        }
        WriteReference(value);
    }

    /// <summary>
    /// Writes only the reference; the body follows when the queue reaches it, under the same id.
    /// </summary>
    private void WriteReference(object value)
    {
        int id = _nextId++;
        _out.Write((byte)RecordType.MemberReference);
        _out.Write(id);
        _pending.Enqueue((id, value));
    }

    /// <summary>
    /// The casts unbox, so the value's run-time type must match the given type exactly: a boxed int
    /// passed as Int64 would throw. Callers take the type from PrimitiveOf to ensure this.
    /// </summary>
    private void WritePrimitive(PrimitiveType type, object value)
    {
        switch (type)
        {
            case PrimitiveType.Boolean: _out.Write((bool)value); break;
            case PrimitiveType.Byte: _out.Write((byte)value); break;
            case PrimitiveType.SByte: _out.Write((sbyte)value); break;
            case PrimitiveType.Int16: _out.Write((short)value); break;
            case PrimitiveType.UInt16: _out.Write((ushort)value); break;
            case PrimitiveType.Int32: _out.Write((int)value); break;
            case PrimitiveType.UInt32: _out.Write((uint)value); break;
            case PrimitiveType.Int64: _out.Write((long)value); break;
            case PrimitiveType.UInt64: _out.Write((ulong)value); break;
            case PrimitiveType.Single: _out.Write((float)value); break;
            case PrimitiveType.Double: _out.Write((double)value); break;
            default: throw new NotSupportedException($"No writer for primitive {type}.");
        }
    }

    /// <summary>
    /// Enums are excluded first because GetTypeCode reports their underlying type, which would let
    /// them through as bare numbers. Char, decimal and DateTime give null as well, so they end up
    /// refused in WriteTopLevel.
    /// </summary>
    private static PrimitiveType? PrimitiveOf(Type t) => t.IsEnum ? null : Type.GetTypeCode(t) switch
    {
        TypeCode.Boolean => PrimitiveType.Boolean,
        TypeCode.Byte => PrimitiveType.Byte,
        TypeCode.SByte => PrimitiveType.SByte,
        TypeCode.Int16 => PrimitiveType.Int16,
        TypeCode.UInt16 => PrimitiveType.UInt16,
        TypeCode.Int32 => PrimitiveType.Int32,
        TypeCode.UInt32 => PrimitiveType.UInt32,
        TypeCode.Int64 => PrimitiveType.Int64,
        TypeCode.UInt64 => PrimitiveType.UInt64,
        TypeCode.Single => PrimitiveType.Single,
        TypeCode.Double => PrimitiveType.Double,
        _ => null,
    };

    // The platform's table sizes are primes; the reader ignores the value, older builds rehash from it.
    private static int HashSizeFor(int count)
    {
        // Starts just above count / 0.72 and climbs to the next prime. Ten entries give 13.9, cut
        // to 13, plus 1 is 14, then 17; no entries give the minimum of 3.
        int n = Math.Max(3, (int)(count / HashtableLoadFactor) + 1);
        while (!IsPrime(n))
        {
            n++;
        }
        return n;
    }

    private static bool IsPrime(int n)
    {
        // Divisors up to the square root are enough, since a composite number has a factor no
        // larger than that. For 25 the loop still tries 5.
        for (int d = 2; d * d <= n; d++)
        {
            if (n % d == 0)
            {
                return false;
            }
        }
        return n >= 2;
    }

    /// <summary>
    /// Primitive counts only when Type is Primitive, and ClassName only when it is SystemClass,
    /// where it must be set.
    /// </summary>
    private readonly record struct Member(string Name, BinaryType Type, PrimitiveType Primitive = 0, string? ClassName = null);

    /// <summary>
    /// Wraps the entries so that WriteTopLevel can tell a hash table from a map, which becomes a
    /// dictionary.
    /// </summary>
    private sealed record HashtableNode(IReadOnlyList<KeyValuePair<string, object?>> Entries);

    private sealed record ObjectArrayNode(List<object?> Items);

    private sealed record PairArrayNode(List<KeyValuePair<string, object>> Items);

    /// <summary>
    /// Has no state, as the comparer is written as a class without members. The shared instance is
    /// still queued once per dictionary, under a new id each time.
    /// </summary>
    private sealed class ComparerNode
    {
        public static readonly ComparerNode Instance = new();
    }

    /// <summary>
    /// These numbers are written as bytes at the start of records, so they belong to the file
    /// format and cannot be renumbered.
    /// </summary>
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberPrimitiveTyped = 8,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySingleObject = 16,
    }

    private enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        Object = 2,
        SystemClass = 3,
        Class = 4,
        ObjectArray = 5,
    }

    /// <summary>
    /// Stream codes, which differ from System.TypeCode: Int32 is 8 here and 9 there. PrimitiveOf
    /// therefore maps by name instead of casting.
    /// </summary>
    private enum PrimitiveType : byte
    {
        Boolean = 1,
        Byte = 2,
        Double = 6,
        Int16 = 7,
        Int32 = 8,
        Int64 = 9,
        SByte = 10,
        Single = 11,
        UInt16 = 14,
        UInt32 = 15,
        UInt64 = 16,
    }
}
