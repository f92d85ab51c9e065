using System.Formats.Nrbf;

namespace Kyvo.Engine.Serialization.Nrbf;

/// <summary>
/// Reads one class record of a decoded graph strictly: its class name and its member names in order
/// must be the expected ones, and each member is read only as the type asked for. Nothing is ever
/// turned into a type by name, so a file from outside can only fill the fields the caller maps.
/// </summary>
public sealed class NrbfClassReader
{
    private const string ListClassName = "System.Collections.Generic.List`1";
    private static readonly string[] ListMembers = ["_items", "_size", "_version"];

    /// <summary>Longest list taken: a declared length is only a number in the file, and the items are made at once.</summary>
    public const int MaxListItems = 1_000_000;

    private readonly ClassRecord _record;

    private NrbfClassReader(ClassRecord record) => _record = record;

    public string ClassName => _record.TypeName.FullName;

    /// <summary>Decodes a whole payload; any fault of the bytes comes out as <see cref="NrbfFormatException"/>.</summary>
    public static SerializationRecord Decode(Stream payload)
    {
        try
        {
            return NrbfDecoder.Decode(payload, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException($"Not a readable object graph: {e.Message}", e);
        }
    }

    /// <summary>The record as the class <paramref name="className"/> with exactly these members in this order.</summary>
    public static NrbfClassReader Expect(SerializationRecord? record, string className, params string[] memberNames)
    {
        if (record is not ClassRecord classRecord)
            throw new NrbfFormatException($"Expected a '{className}' record, found {Describe(record)}.");
        var found = SafeFullName(classRecord);
        if (!string.Equals(found, className, StringComparison.Ordinal))
            throw new NrbfFormatException($"Expected a '{className}' record, found '{found}'.");
        if (!classRecord.MemberNames.SequenceEqual(memberNames, StringComparer.Ordinal))
            throw new NrbfFormatException($"'{className}' has the members [{string.Join(", ", classRecord.MemberNames)}], expected [{string.Join(", ", memberNames)}].");
        return new NrbfClassReader(classRecord);
    }

    public string? String(string member) => Raw(member) switch
    {
        null => null,
        string text => text,
        var other => throw Mismatch(member, "text", other),
    };

    public bool Boolean(string member) => Primitive<bool>(member, "bool");

    public int Int32(string member) => Primitive<int>(member, "32-bit integer");

    public long Int64(string member) => Primitive<long>(member, "64-bit integer");

    public DateTime DateTime(string member) => Primitive<DateTime>(member, "date-time");

    public byte Byte(string member) => Primitive<byte>(member, "byte");

    public ushort UInt16(string member) => Primitive<ushort>(member, "16-bit unsigned integer");

    /// <summary>
    /// A member holding a primitive of exactly <paramref name="type"/>, or a text (or null) when the
    /// type is text: for values whose type the record names, such as a map's keys and items.
    /// </summary>
    public object? ValueOf(string member, Type type)
    {
        var raw = Raw(member);
        if (raw is null && type == typeof(string))
            return null;
        return raw?.GetType() == type ? raw : throw Mismatch(member, type.Name, raw);
    }

    /// <summary>A member holding an array of bytes (or null).</summary>
    public byte[]? ByteArray(string member) => PrimitiveArray<byte>(member, "bytes");

    /// <summary>A member holding an array of 64-bit integers (or null).</summary>
    public long[]? Int64Array(string member) => PrimitiveArray<long>(member, "64-bit integers");

    /// <summary>A member holding an array of texts (or null).</summary>
    public string?[]? StringArray(string member)
    {
        if (Items(member) is not { } raw)
            return null;
        if (raw is not SZArrayRecord<string> array)
            throw Mismatch(member, "an array of text", raw);
        return Resolve(array, member);
    }

    /// <summary>
    /// A member holding an array of objects (or null): each item as its record, or null. Only records
    /// come out; a primitive item is a mismatch.
    /// </summary>
    public SerializationRecord?[]? ObjectArray(string member)
    {
        if (Items(member) is not { } raw)
            return null;
        if (raw is not SZArrayRecord<SerializationRecord> array)
            throw Mismatch(member, "an array of objects", raw);
        return Resolve(array, member);
    }

    /// <summary>A member holding the platform's bit array (or null), its length checked against its words.</summary>
    public System.Collections.BitArray? BitArray(string member)
    {
        if (Class(member, "System.Collections.BitArray", "m_array", "m_length", "_version") is not { } bits)
            return null;
        var words = bits.PrimitiveArray<int>("m_array", "32-bit integers") ?? throw new NrbfFormatException($"'{member}' has no bits.");
        var length = bits.Int32("m_length");
        if (length < 0 || length > words.Length * 32L)
            throw new NrbfFormatException($"'{member}' claims {length} bits but holds {words.Length * 32L}.");
        return new System.Collections.BitArray(words) { Length = length };
    }

    private T[]? PrimitiveArray<T>(string member, string what) where T : unmanaged
    {
        if (Items(member) is not { } raw)
            return null;
        if (raw is not SZArrayRecord<T> array)
            throw Mismatch(member, $"an array of {what}", raw);
        return Resolve(array, member)!;
    }

    /// <summary>A member holding another class record (or null).</summary>
    public NrbfClassReader? Class(string member, string className, params string[] memberNames)
        => Raw(member) switch
        {
            null => null,
            SerializationRecord record => Expect(record, className, memberNames),
            var other => throw Mismatch(member, className, other),
        };

    /// <summary>
    /// A member holding the platform's generic list of class records of <paramref name="elementClass"/>
    /// (or null): its first <c>_size</c> items, each mapped by <paramref name="map"/>.
    /// </summary>
    public List<T>? ClassList<T>(string member, string elementClass, Func<SerializationRecord?, T> map)
    {
        if (ListOf(member, elementClass) is not { } list)
            return null;
        if (list.Items("_items") is not SZArrayRecord<SerializationRecord> array)
            throw new NrbfFormatException($"'{member}' does not hold an array of '{elementClass}'.");
        return Take(member, list, Resolve(array, member), map);
    }

    /// <summary>A member holding the platform's generic list of texts (or null).</summary>
    public List<string?>? StringList(string member)
    {
        if (ListOf(member, "System.String") is not { } list)
            return null;
        if (list.Items("_items") is not SZArrayRecord<string> array)
            throw new NrbfFormatException($"'{member}' does not hold an array of text.");
        return Take(member, list, Resolve(array, member), text => text);
    }

    private NrbfClassReader? ListOf(string member, string elementClass)
    {
        if (Raw(member) is not { } raw)
            return null;
        if (raw is not ClassRecord record || !IsListOf(record, elementClass))
            throw Mismatch(member, $"list of '{elementClass}'", raw);
        return Expect(record, SafeFullName(record), ListMembers);
    }

    /// <summary>
    /// The items of an array, nulls kept. The decoder links an array's items to the records they
    /// refer to only when they are asked for, so a reference to a record the payload lacks fails
    /// here, not at decoding.
    /// </summary>
    public static T?[] Resolve<T>(SZArrayRecord<T> array, string what)
    {
        if (array.Length > MaxListItems)
            throw new NrbfFormatException($"'{what}' declares {array.Length} items, more than {MaxListItems}.");
        try
        {
            return array.GetArray(allowNulls: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException($"The items of '{what}' cannot be read: {e.Message}", e);
        }
    }

    private static List<T> Take<TItem, T>(string member, NrbfClassReader list, TItem?[] items, Func<TItem?, T> map)
    {
        var size = list.Int32("_size");
        if (size < 0 || size > items.Length)
            throw new NrbfFormatException($"'{member}' claims {size} items but holds {items.Length}.");
        var result = new List<T>(size);
        for (var i = 0; i < size; i++)
            result.Add(map(items[i]));
        return result;
    }

    private ArrayRecord? Items(string member) => Raw(member) switch
    {
        null => null,
        ArrayRecord array when array.Rank == 1 => array,
        var other => throw Mismatch(member, "array", other),
    };

    private static bool IsListOf(ClassRecord record, string elementClass)
    {
        var name = record.TypeName;
        if (!name.IsConstructedGenericType)
            return false;
        var arguments = name.GetGenericArguments();
        return arguments.Length == 1
               && string.Equals(name.GetGenericTypeDefinition().FullName, ListClassName, StringComparison.Ordinal)
               && string.Equals(arguments[0].FullName, elementClass, StringComparison.Ordinal);
    }

    private T Primitive<T>(string member, string what) where T : struct
        => Raw(member) is T value ? value : throw Mismatch(member, what, Raw(member));

    private object? Raw(string member)
    {
        try
        {
            return _record.GetRawValue(member);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new NrbfFormatException($"Member '{member}' of '{ClassName}' cannot be read: {e.Message}", e);
        }
    }

    private NrbfFormatException Mismatch(string member, string expected, object? found)
        => new($"Member '{member}' of '{ClassName}' should hold {expected}, holds {Describe(found)}.");

    private static string SafeFullName(ClassRecord record) => record.TypeName.FullName;

    private static string Describe(object? value) => value switch
    {
        null => "nothing",
        ClassRecord record => $"a '{record.TypeName.FullName}' record",
        SerializationRecord record => $"a {record.RecordType} record",
        _ => $"a {value.GetType().Name}",
    };
}
