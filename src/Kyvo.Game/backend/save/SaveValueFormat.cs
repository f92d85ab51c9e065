using System.Collections;
using System.Formats.Nrbf;
using Kyvo.Engine.Serialization.Nrbf;

namespace Quasmir.Services;

/// <summary>
/// The values the server save holds and their MS-NRBF layout: the save records, texts, the platform's
/// primitives, arrays of 64-bit integers and of texts, and the platform's dictionaries keyed and filled
/// by texts or primitives. Reading maps only these and refuses any other value; no type is ever made
/// from a name the bytes carry, a dictionary's included (its two types must be among the primitives).
/// </summary>
public static class SaveValueFormat
{
    private const string SystemLibrary = Quasmir.NrbfLibraries.System;
    private const string MapClass = "System.Collections.Generic.Dictionary`2";
    private const string PairClass = "System.Collections.Generic.KeyValuePair`2";
    private const string ComparerClass = "System.Collections.Generic.GenericEqualityComparer`1";
    private const string BoxedMember = "m_value";
    private static readonly string[] MapMembers = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
    /// <summary>The platform leaves the pairs out of a dictionary that never held any.</summary>
    private static readonly string[] EmptyMapMembers = ["Version", "Comparer", "HashSize"];
    private static readonly string[] PairMembers = ["key", "value"];

    // The records of the backend's own features; the main game registers the rest when its code loads.
    private static readonly List<SaveRecordFormat> RecordFormats =
    [
        new(Quasmir.Save.GeneralSave.SaveData.ClassName, Quasmir.Save.GeneralSave.SaveData.Members, Quasmir.Save.GeneralSave.SaveData.Read),
        new(MixesManager.SaveData.ClassName, MixesManager.SaveData.Members, MixesManager.SaveData.Read),
    ];

    /// <summary>Lets the save hold records of one more class; a class already known is refused.</summary>
    public static void RegisterRecord(SaveRecordFormat format)
    {
        if (RecordFormats.Any(f => string.Equals(f.ClassName, format.ClassName, StringComparison.Ordinal)))
            throw new InvalidOperationException($"The save already holds '{format.ClassName}' records.");
        RecordFormats.Add(format);
    }

    /// <summary>The primitives and text, with the type a member holding each declares.</summary>
    private static readonly Dictionary<Type, NrbfType> Scalars = new()
    {
        [typeof(bool)] = NrbfType.Boolean,
        [typeof(byte)] = NrbfType.Byte,
        [typeof(sbyte)] = NrbfType.Of(NrbfPrimitive.SByte),
        [typeof(short)] = NrbfType.Of(NrbfPrimitive.Int16),
        [typeof(ushort)] = NrbfType.Of(NrbfPrimitive.UInt16),
        [typeof(int)] = NrbfType.Int32,
        [typeof(uint)] = NrbfType.Of(NrbfPrimitive.UInt32),
        [typeof(long)] = NrbfType.Int64,
        [typeof(ulong)] = NrbfType.Of(NrbfPrimitive.UInt64),
        [typeof(float)] = NrbfType.Single,
        [typeof(double)] = NrbfType.Double,
        [typeof(DateTime)] = NrbfType.DateTime,
        [typeof(TimeSpan)] = NrbfType.Of(NrbfPrimitive.TimeSpan),
        [typeof(string)] = NrbfType.String,
    };

    private static readonly Dictionary<string, Type> ScalarsByName = Scalars.Keys.ToDictionary(type => type.FullName!, StringComparer.Ordinal);

    /// <summary>A value as the root of its own stream: a primitive goes boxed, as the platform writes one.</summary>
    public static object Root(object value)
        => value is not string && Scalars.TryGetValue(value.GetType(), out var type)
            ? new NrbfObject(value.GetType().FullName!, null).Add(BoxedMember, type, value)
            : Element(value)!;

    /// <summary>A value as an item of the save's object array; an <see cref="ArgumentException"/> for one the save does not hold.</summary>
    public static object? Element(object? value) => value switch
    {
        null => null,
        ISaveRecord record => record.ToNrbf(),
        long[] numbers => new NrbfArray(NrbfType.Int64, numbers.Cast<object?>().ToArray()),
        string?[] texts => new NrbfArray(NrbfType.String, texts),
        IDictionary map when MapTypes(map.GetType()) is (var key, var item) => Map(map, key, item),
        _ when Scalars.ContainsKey(value.GetType()) => value,
        _ => throw new ArgumentException($"A {value.GetType().Name} is not kept in the server save."),
    };

    /// <summary>The value a record holds; <see cref="NrbfFormatException"/> for a value the save does not hold.</summary>
    public static object? Read(SerializationRecord? record) => record switch
    {
        null => null,
        SZArrayRecord<long> numbers => NrbfClassReader.Resolve(numbers, "an array of 64-bit integers"),
        SZArrayRecord<string> texts => NrbfClassReader.Resolve(texts, "an array of text"),
        PrimitiveTypeRecord { Value: { } value } when Scalars.ContainsKey(value.GetType()) => value,
        ClassRecord classRecord => ReadClass(classRecord),
        _ => throw new NrbfFormatException($"The save does not hold {record.RecordType} records."),
    };

    private static object ReadClass(ClassRecord record)
    {
        var name = record.TypeName.FullName;
        foreach (var format in RecordFormats)
            if (string.Equals(format.ClassName, name, StringComparison.Ordinal))
                return format.Read(NrbfClassReader.Expect(record, format.ClassName, format.Members));
        if (ScalarsByName.TryGetValue(name, out var scalar) && scalar != typeof(string))
            return NrbfClassReader.Expect(record, name, BoxedMember).ValueOf(BoxedMember, scalar)!;
        if (MapTypes(record.TypeName) is (var key, var item))
            return ReadMap(record, key, item);
        throw new NrbfFormatException($"The save does not hold '{name}' records.");
    }

    private static NrbfObject Map(IDictionary map, Type key, Type item)
    {
        var arguments = $"[[{key.FullName}, {SystemLibrary}],[{item.FullName}, {SystemLibrary}]]";
        var comparerClass = $"{ComparerClass}[[{key.FullName}, {SystemLibrary}]]";
        var pairs = new List<object?>(map.Count);
        foreach (DictionaryEntry entry in map)
            pairs.Add(new NrbfObject(PairClass + arguments, null, isValueType: true)
                .Add(PairMembers[0], Scalars[key], entry.Key)
                .Add(PairMembers[1], Scalars[item], entry.Value));
        return new NrbfObject(MapClass + arguments, null)
            .Add(MapMembers[0], NrbfType.Int32, 0)
            .Add(MapMembers[1], NrbfType.SystemClass(comparerClass), new NrbfObject(comparerClass, null))
            .Add(MapMembers[2], NrbfType.Int32, pairs.Count)
            .Add(MapMembers[3], NrbfType.SystemClass(PairClass + arguments + "[]"), new NrbfArray(NrbfType.SystemClass(PairClass + arguments), pairs));
    }

    private static IDictionary ReadMap(ClassRecord record, Type key, Type item)
    {
        var name = record.TypeName.FullName;
        var empty = record.MemberNames.Count() == EmptyMapMembers.Length;
        var reader = NrbfClassReader.Expect(record, name, empty ? EmptyMapMembers : MapMembers);
        var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(key, item))!;
        foreach (var pair in empty ? [] : reader.ObjectArray(MapMembers[3]) ?? [])
        {
            if (pair is not ClassRecord pairRecord || !IsPairOf(pairRecord.TypeName, key, item))
                throw new NrbfFormatException($"'{name}' holds an item that is not one of its pairs.");
            var entry = NrbfClassReader.Expect(pairRecord, pairRecord.TypeName.FullName, PairMembers);
            var entryKey = entry.ValueOf(PairMembers[0], key) ?? throw new NrbfFormatException($"'{name}' holds a pair without a key.");
            if (map.Contains(entryKey))
                throw new NrbfFormatException($"'{name}' holds the key '{entryKey}' twice.");
            map.Add(entryKey, entry.ValueOf(PairMembers[1], item));
        }
        return map;
    }

    /// <summary>The key and item types of a dictionary whose both are among the primitives and text, else none.</summary>
    private static (Type Key, Type Item)? MapTypes(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>))
            return null;
        var arguments = type.GetGenericArguments();
        return Scalars.ContainsKey(arguments[0]) && Scalars.ContainsKey(arguments[1]) ? (arguments[0], arguments[1]) : null;
    }

    private static (Type Key, Type Item)? MapTypes(System.Reflection.Metadata.TypeName name)
        => Arguments(name, MapClass) is [var key, var item] ? (key, item) : null;

    private static bool IsPairOf(System.Reflection.Metadata.TypeName name, Type key, Type item)
        => Arguments(name, PairClass) is [var pairKey, var pairItem] && pairKey == key && pairItem == item;

    /// <summary>The two type arguments of a generic class record of <paramref name="definition"/>, when both are primitives or text.</summary>
    private static Type[]? Arguments(System.Reflection.Metadata.TypeName name, string definition)
    {
        if (!name.IsConstructedGenericType || !string.Equals(name.GetGenericTypeDefinition().FullName, definition, StringComparison.Ordinal))
            return null;
        var arguments = name.GetGenericArguments();
        if (arguments.Length != 2)
            return null;
        var types = new Type[2];
        for (var i = 0; i < 2; i++)
            if (!ScalarsByName.TryGetValue(arguments[i].FullName, out types[i]!))
                return null;
        return types;
    }
}
