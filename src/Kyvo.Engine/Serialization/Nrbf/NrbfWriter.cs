/*
 * Turns an in-memory graph of NrbfObject and NrbfArray nodes into bytes in one forward pass,
 * without going back over earlier output. Write makes a writer for a single graph, and WriteGraph
 * drains a queue: writing a record may meet further instances or arrays, which get an id at once
 * and join the end of the queue. Objects and libraries draw their ids from one counter, _nextId.
 * Libraries and class layouts are spelled out at first use and later records point back to them by
 * id, so the order of the writes is part of the result.
 */
using System.Text;

namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>
/// Writes one object graph in the published binary object serialisation format (MS-NRBF) the way
/// the platform's own serialiser lays it out: the root class record first, then every referenced
/// object once, in the order the references were met; strings inline; value-type instances inline
/// where they stand; runs of nulls folded.
/// </summary>
public sealed class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberPrimitiveTyped = 8;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleObject = 16;
    private const byte ArraySingleString = 17;
    /// <summary>
    /// Stands inside a BinaryArray record as its shape, one dimension without lower bounds; unlike
    /// the bytes above it doesn't open a record.
    /// </summary>
    private const byte SingleArrayType = 0;
    /// <summary>
    /// DateTime.MaxValue has about 3.16e18 ticks, below 2^62 (about 4.61e18), so these bits don't
    /// touch the tick count. The local flag is the sign bit, which makes a local time a negative
    /// number.
    /// </summary>
    private const long UtcKindFlag = 1L << 62;
    private const long LocalKindFlag = 2L << 62;

    private readonly BinaryWriter _out;
    /// <summary>
    /// Keys compare by reference: equal but separate instances get separate ids, while one instance
    /// met twice keeps its id, which is how shared objects and cycles are kept.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Values whose id is already given out but whose own record is still to come.
    /// </summary>
    private readonly Queue<object> _pending = new();
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Id is the id of the first instance written with that layout, which later instances of the
    /// class name as their metadata.
    /// </summary>
    private readonly Dictionary<(string Name, string? Library), (int Id, int MemberCount)> _classes = new();
    /// <summary>
    /// The last id given out. It is raised before use, so the first id is 1 and goes to the root.
    /// </summary>
    private int _nextId;

    /// <summary>
    /// Text with a lone surrogate throws instead of being replaced. The caller's stream stays open,
    /// so Write flushes this writer and doesn't dispose it.
    /// </summary>
    private NrbfWriter(Stream output) => _out = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);

    /// <summary>Writes the graph under <paramref name="root"/> (a class instance, an array or a text).</summary>
    public static void Write(Stream output, object root)
    {
        var writer = new NrbfWriter(output);
        writer.WriteGraph(root);
        writer._out.Flush();
    }

    public static byte[] ToBytes(object root)
    {
        using var memory = new MemoryStream();
        Write(memory, root);
        return memory.ToArray();
    }

    private void WriteGraph(object root)
    {
        // Checked before the first byte goes out, so a wrong root leaves the output untouched.
        if (root is not (NrbfObject or NrbfArray or string))
            throw new ArgumentException("The root is a class instance, an array or a text.", nameof(root));
        var rootId = IdOf(root);
        // The stream header: record byte, root id, header id -1, then format version 1 and 0 as
        // two integers.
        _out.Write(SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        _pending.Enqueue(root);
        // The loop keeps a long chain of references from deepening the call stack; only inline
        // value-type instances nest calls to WriteClass.
        while (_pending.TryDequeue(out var next))
            WriteReferenced(next);
        _out.Write(MessageEnd);
    }

    /// <summary>
    /// Neither queues nor writes the value; a caller that gets a new id must see to it that the
    /// record follows.
    /// </summary>
    private int IdOf(object value)
    {
        if (!_ids.TryGetValue(value, out var id))
        {
            id = ++_nextId;
            _ids[value] = id;
        }
        return id;
    }

    /// <summary>
    /// Queued values already have an id, hence the direct lookups. The text case is reached only by
    /// a text root, since WriteElement writes other texts in place.
    /// </summary>
    private void WriteReferenced(object value)
    {
        switch (value)
        {
            case NrbfObject instance:
                WriteClass(instance, _ids[instance]);
                break;
            case string text:
                WriteString(text, _ids[text]);
                break;
            default:
                WriteArray((NrbfArray)value, _ids[value]);
                break;
        }
    }

    private void WriteString(string text, int id)
    {
        _out.Write(BinaryObjectString);
        _out.Write(id);
        _out.Write(text);
    }

    /// <summary>
    /// The first use of a name writes a library record right here, so that call must fall between
    /// records and not while one is half written.
    /// </summary>
    private int LibraryId(string library)
    {
        if (_libraries.TryGetValue(library, out var id))
            return id;
        id = ++_nextId;
        _libraries[library] = id;
        _out.Write(BinaryLibrary);
        _out.Write(id);
        _out.Write(library);
        return id;
    }

    private void WriteClass(NrbfObject instance, int id)
    {
        var members = instance.Members;
        // Libraries are declared before the record that names them, its members' class types included.
        var libraryId = instance.Library is null ? 0 : LibraryId(instance.Library);
        foreach (var member in members)
            if (member.Type.Kind == NrbfTypeKind.Class)
                LibraryId(member.Type.Library!);

        // Only the first instance of a class spells out names and types. If that one has id 2 and
        // the next has id 5, the second writes 1, 5, 2 and then its values. A reader applies the
        // first layout to both, so instances of a class must have the same members in the same
        // order.
        var key = (instance.ClassName, instance.Library);
        if (_classes.TryGetValue(key, out var metadata))
        {
            if (metadata.MemberCount != members.Count)
                throw new InvalidOperationException($"Two layouts of class '{instance.ClassName}' in one graph.");
            _out.Write(ClassWithId);
            _out.Write(id);
            _out.Write(metadata.Id);
        }
        else
        {
            // Registered before the member values are written, so an inline instance of the same
            // class among them already finds the layout.
            _classes[key] = (id, members.Count);
            _out.Write(instance.Library is null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
            _out.Write(id);
            _out.Write(instance.ClassName);
            _out.Write(members.Count);
            // The layout goes out in columns, not member by member. For A (Int32) and B (String)
            // that is both names, then kinds 0 and 1, then the primitive code for A alone, as a
            // string has no additional information.
            foreach (var member in members)
                _out.Write(member.Name);
            foreach (var member in members)
                _out.Write((byte)member.Type.Kind);
            foreach (var member in members)
                WriteAdditionalInfo(member.Type);
            if (instance.Library is not null)
                _out.Write(libraryId);
        }
        foreach (var member in members)
            WriteMemberValue(member.Type, member.Value, member.Name);
    }

    /// <summary>
    /// Kinds not listed here add nothing, because the kind byte already tells a reader everything.
    /// </summary>
    private void WriteAdditionalInfo(NrbfType type)
    {
        switch (type.Kind)
        {
            case NrbfTypeKind.Primitive:
            case NrbfTypeKind.PrimitiveArray:
                _out.Write((byte)type.Primitive);
                break;
            case NrbfTypeKind.SystemClass:
                _out.Write(type.ClassName!);
                break;
            case NrbfTypeKind.Class:
                _out.Write(type.ClassName!);
                // WriteClass declared this library before its record began, so the call only looks
                // the id up and writes no library record into the middle of the layout.
                _out.Write(LibraryId(type.Library!));
                break;
        }
    }

    /// <summary>
    /// A declared primitive goes out as bare bytes, since the layout gives its type, and so it
    /// can't be null. Anything else must be a record that names its own kind.
    /// </summary>
    private void WriteMemberValue(NrbfType type, object? value, string name)
    {
        if (type.Kind == NrbfTypeKind.Primitive)
        {
            if (value is null)
                throw new ArgumentException($"Primitive member '{name}' has no value.");
            WritePrimitive(type.Primitive, value);
            return;
        }
        WriteElement(value);
    }

    /// <summary>A value where a record stands: null, string, primitive, class instance or array.</summary>
    private void WriteElement(object? value)
    {
        switch (value)
        {
            case null:
                _out.Write(ObjectNull);
                break;
            case string text:
                // The new id isn't kept in _ids, so the same text met twice is written twice.
                WriteString(text, ++_nextId);
                break;
            case NrbfObject { IsValueType: true } inline:
                WriteClass(inline, ++_nextId);
                break;
            case NrbfObject or NrbfArray:
                // Asked before IdOf, which would add the value. An object that refers back to the
                // root finds it known, so only the id is written and the cycle ends there.
                var known = _ids.ContainsKey(value);
                var id = IdOf(value);
                if (!known)
                    _pending.Enqueue(value);
                _out.Write(MemberReference);
                _out.Write(id);
                break;
            default:
                _out.Write(MemberPrimitiveTyped);
                // A boxed primitive in a slot not declared primitive has to carry its type code,
                // because the declaration doesn't tell a reader how many bytes to take.
                var primitive = PrimitiveOf(value);
                _out.Write((byte)primitive);
                WritePrimitive(primitive, value);
                break;
        }
    }

    private void WriteArray(NrbfArray array, int id)
    {
        var element = array.ElementType;
        var items = array.Items;
        switch (element.Kind)
        {
            case NrbfTypeKind.Primitive:
                _out.Write(ArraySinglePrimitive);
                _out.Write(id);
                _out.Write(items.Count);
                _out.Write((byte)element.Primitive);
                foreach (var item in items)
                    WritePrimitive(element.Primitive, item ?? throw new ArgumentException("A primitive array holds a null."));
                return;
            case NrbfTypeKind.String:
                _out.Write(ArraySingleString);
                _out.Write(id);
                _out.Write(items.Count);
                break;
            case NrbfTypeKind.Object:
                _out.Write(ArraySingleObject);
                _out.Write(id);
                _out.Write(items.Count);
                break;
            default:
                // Settled before the record's first byte: a library met for the first time writes
                // its own record, which would otherwise land inside this one.
                var libraryId = element.Kind == NrbfTypeKind.Class ? LibraryId(element.Library!) : 0;
                _out.Write(BinaryArray);
                _out.Write(id);
                _out.Write(SingleArrayType);
                _out.Write(1);
                _out.Write(items.Count);
                _out.Write((byte)element.Kind);
                _out.Write(element.ClassName!);
                if (element.Kind == NrbfTypeKind.Class)
                    _out.Write(libraryId);
                break;
        }
        // Nulls are counted until a value or the end of the array. For a, null, null, null, b the
        // output is a, one record for three nulls, then b; the call after the loop writes a
        // trailing run.
        var nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteElement(item);
        }
        WriteNulls(nulls);
    }

    /// <summary>
    /// One null takes 1 byte, 2 to 255 take 2 bytes and longer runs take 5: 300 nulls become byte
    /// 14 and the integer 300.
    /// </summary>
    private void WriteNulls(int count)
    {
        if (count == 0)
            return;
        if (count == 1)
        {
            _out.Write(ObjectNull);
        }
        else if (count <= byte.MaxValue)
        {
            _out.Write(ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write(ObjectNullMultiple);
            _out.Write(count);
        }
    }

    private static NrbfPrimitive PrimitiveOf(object value) => value switch
    {
        bool => NrbfPrimitive.Boolean,
        byte => NrbfPrimitive.Byte,
        sbyte => NrbfPrimitive.SByte,
        short => NrbfPrimitive.Int16,
        ushort => NrbfPrimitive.UInt16,
        int => NrbfPrimitive.Int32,
        uint => NrbfPrimitive.UInt32,
        long => NrbfPrimitive.Int64,
        ulong => NrbfPrimitive.UInt64,
        float => NrbfPrimitive.Single,
        double => NrbfPrimitive.Double,
        DateTime => NrbfPrimitive.DateTime,
        TimeSpan => NrbfPrimitive.TimeSpan,
        _ => throw new ArgumentException($"A {value.GetType().Name} is not written."),
    };

    /// <summary>
    /// The casts unbox, so the value must have exactly the declared type: an int given for an Int64
    /// member throws InvalidCastException and is not widened.
    /// </summary>
    private void WritePrimitive(NrbfPrimitive primitive, object value)
    {
        switch (primitive)
        {
            case NrbfPrimitive.Boolean: _out.Write((bool)value); break;
            case NrbfPrimitive.Byte: _out.Write((byte)value); break;
            case NrbfPrimitive.SByte: _out.Write((sbyte)value); break;
            case NrbfPrimitive.Int16: _out.Write((short)value); break;
            case NrbfPrimitive.UInt16: _out.Write((ushort)value); break;
            case NrbfPrimitive.Int32: _out.Write((int)value); break;
            case NrbfPrimitive.UInt32: _out.Write((uint)value); break;
            case NrbfPrimitive.Int64: _out.Write((long)value); break;
            case NrbfPrimitive.UInt64: _out.Write((ulong)value); break;
            case NrbfPrimitive.Single: _out.Write((float)value); break;
            case NrbfPrimitive.Double: _out.Write((double)value); break;
            case NrbfPrimitive.TimeSpan: _out.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitive.DateTime: _out.Write(DateTimeData((DateTime)value)); break;
            default: throw new ArgumentException($"Primitive {primitive} is not written.");
        }
    }

    /// <summary>Ticks in the low 62 bits, the kind in the top two.</summary>
    private static long DateTimeData(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value.Ticks | UtcKindFlag,
        DateTimeKind.Local => value.Ticks | LocalKindFlag,
        _ => value.Ticks,
    };
}
