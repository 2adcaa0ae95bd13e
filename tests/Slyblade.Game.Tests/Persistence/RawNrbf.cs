/*
 * Appends records to a memory stream, each method returning the same instance so that a whole
 * graph reads as one chain. The constructor writes the header and End the closing record, so a
 * chain starts with the one and finishes with the other. Nothing is checked on the way: the caller
 * picks unique ids, follows a class record with its member values in declared order, and follows
 * an array record with as many elements as its length says.
 */
using System.Text;

namespace Slyblade.Game.Tests.Persistence;

/// <summary>
/// Writes NRBF records one by one, for graphs our own writer never makes (shapes written by other
/// serialisers, or a root of the wrong kind).
/// </summary>
internal sealed class RawNrbf
{
    private readonly MemoryStream _bytes = new();
    private readonly BinaryWriter _w;

    public RawNrbf(int rootId)
    {
        _w = new BinaryWriter(_bytes, Encoding.UTF8);
        // The header: record type 0, the id of the root record, a header id of -1 and format
        // version 1.0.
        _w.Write((byte)0);
        _w.Write(rootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);
    }

    /// <summary>
    /// Codes for a member's kind, used as Type; the codes on the next line name the primitive and
    /// are used as Extra.
    /// </summary>
    public const byte Primitive = 0, String = 1, Object = 2, SystemClass = 3, ObjectArray = 5;
    public const byte Int32 = 8, Single = 11;

    /// <summary>A system class record; each member is (name, binary type, extra: primitive type byte or class name).</summary>
    public RawNrbf SystemClassRecord(int id, string name, params (string Name, byte Type, object? Extra)[] members)
    {
        _w.Write((byte)4);
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        // Names, kinds and extras are written as three separate runs, as the format lays them out;
        // joining the loops would mix them and make the record unreadable.
        foreach (var m in members)
        {
            _w.Write(m.Name);
        }
        foreach (var m in members)
        {
            _w.Write(m.Type);
        }
        foreach (var m in members)
        {
            // A null Extra writes nothing, which suits kinds such as String and Object. The
            // constants are bytes and so match the first case; an int would match neither and be
            // left out.
            switch (m.Extra)
            {
                case byte b: _w.Write(b); break;
                case string s: _w.Write(s); break;
            }
        }
        return this;
    }

    /// <summary>
    /// Writes the bare value, for a member already declared as a primitive Int32.
    /// </summary>
    public RawNrbf Int(int value)
    {
        _w.Write(value);
        return this;
    }

    public RawNrbf Float(float value)
    {
        _w.Write(value);
        return this;
    }

    /// <summary>
    /// Carries its own type code, for a slot declared as Object, where the reader cannot know the
    /// type beforehand.
    /// </summary>
    public RawNrbf TypedInt(int value)
    {
        _w.Write((byte)8);
        _w.Write(Int32);
        _w.Write(value);
        return this;
    }

    public RawNrbf Text(int id, string value)
    {
        _w.Write((byte)6);
        _w.Write(id);
        _w.Write(value);
        return this;
    }

    /// <summary>
    /// The id may belong to a record that comes later in the stream.
    /// </summary>
    public RawNrbf Ref(int id)
    {
        _w.Write((byte)9);
        _w.Write(id);
        return this;
    }

    public RawNrbf Null()
    {
        _w.Write((byte)10);
        return this;
    }

    public RawNrbf ObjectArrayRecord(int id, int length)
    {
        _w.Write((byte)16);
        _w.Write(id);
        _w.Write(length);
        return this;
    }

    public RawNrbf SystemClassArrayRecord(int id, int length, string elementClass)
    {
        _w.Write((byte)7);
        _w.Write(id);
        // Array kind 0 and rank 1 make it a plain one-dimensional array; its length and element
        // type follow.
        _w.Write((byte)0);
        _w.Write(1);
        _w.Write(length);
        _w.Write(SystemClass);
        _w.Write(elementClass);
        return this;
    }

    /// <summary>The hash table header the platform writes, with references to its key and value arrays.</summary>
    public RawNrbf Hashtable(int id, int count, int keysId, int valuesId) =>
        SystemClassRecord(id, "System.Collections.Hashtable",
                ("LoadFactor", Primitive, Single), ("Version", Primitive, Int32), ("Comparer", SystemClass, "System.Collections.IComparer"),
                ("HashCodeProvider", SystemClass, "System.Collections.IHashCodeProvider"), ("HashSize", Primitive, Int32),
                ("Keys", ObjectArray, null), ("Values", ObjectArray, null))
            .Float(0.72f).Int(count).Null().Null().Int(7).Ref(keysId).Ref(valuesId);

    public byte[] End()
    {
        _w.Write((byte)11);
        _w.Flush();
        return _bytes.ToArray();
    }
}
