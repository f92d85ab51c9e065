using System.Formats.Nrbf;
using Kyvo.Engine.Serialization.Nrbf;

namespace Quasmir.Services;

/// <summary>
/// The server save on the wire: the keys and the record under each, as one class instance of the main
/// library in MS-NRBF, sent as Base64. Reading takes only the records the save keys hold (and the plain
/// values older versions kept under retired keys); any other value reads as absent.
/// </summary>
public sealed class SaveDataBlob
{
    public const string ClassName = "Quasmir.Services.SaveDataBlob";
    /// <summary>The main library's name inside the stream; stored saves only read while it stays the same.</summary>
    public const string Library = Tazu.TazuSaveGameFormat.Library;
    /// <summary>Longest save text read; the local server keeps at most as much.</summary>
    public const int MaxBase64Chars = 512 * 1024;
    public static readonly string[] Members = ["keys", "values"];

    private static readonly SaveRecordFormat[] RecordFormats =
    [
        new(Quasmir.Save.GeneralSave.SaveData.ClassName, Quasmir.Save.GeneralSave.SaveData.Members, Quasmir.Save.GeneralSave.SaveData.Read),
        new(FTUEManager.SaveData.ClassName, FTUEManager.SaveData.Members, FTUEManager.SaveData.Read),
    ];

    public string[] keys = [];
    public object?[] values = [];

    /// <summary>The MS-NRBF bytes of one value; an absent value gives none.</summary>
    public static byte[] SerializeToByteArray<T>(T? value)
    {
        if (value is null)
            return [];
        return NrbfWriter.ToBytes(value switch
        {
            ISaveRecord record => record.ToNrbf(),
            long[] numbers => new NrbfArray(NrbfType.Int64, numbers.Cast<object?>().ToArray()),
            string?[] texts => new NrbfArray(NrbfType.String, texts),
            bool or byte or int or long or DateTime => new NrbfObject("System." + value.GetType().Name, null).Add("m_value", PrimitiveType(value), value),
            _ => throw new ArgumentException($"A {value.GetType().Name} is not kept in the server save."),
        });
    }

    public static MemoryStream SerializeToStream<T>(T? value) => new(SerializeToByteArray(value), writable: false);

    /// <summary>The value in <paramref name="stream"/> (from its start) when it is a T; none for an empty or absent stream.</summary>
    public static T? DeserializeFromStream<T>(Stream? stream)
    {
        if (stream is null || stream.Length == 0)
            return default;
        stream.Position = 0;
        return ReadValue(NrbfClassReader.Decode(stream)) is T value ? value : default;
    }

    public static object? Deserialize(byte[] bytes)
    {
        if (bytes.Length == 0)
            return null;
        using var stream = new MemoryStream(bytes, writable: false);
        return ReadValue(NrbfClassReader.Decode(stream));
    }

    public string ToBase64()
    {
        var root = new NrbfObject(ClassName, Library)
            .Add("keys", NrbfType.StringArray, new NrbfArray(NrbfType.String, keys))
            .Add("values", NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, values.Select(Element).ToArray()));
        return Convert.ToBase64String(NrbfWriter.ToBytes(root));
    }

    /// <summary>
    /// Reads a save text. A text that is not a save blob throws <see cref="NrbfFormatException"/>; a value
    /// of a class the save does not hold reads as absent and is named in <paramref name="refused"/>.
    /// </summary>
    public static SaveDataBlob FromBase64(string text, List<string> refused)
    {
        if (text.Length > MaxBase64Chars)
            throw new NrbfFormatException($"The save is {text.Length} characters; at most {MaxBase64Chars} are read.");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new NrbfFormatException("The save is not Base64 text.", e);
        }
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfClassReader.Expect(NrbfClassReader.Decode(stream), ClassName, Members);
        var keys = root.StringArray("keys") ?? [];
        var records = root.ObjectArray("values") ?? [];
        if (keys.Length != records.Length)
            throw new NrbfFormatException($"The save holds {keys.Length} keys but {records.Length} values.");
        var blob = new SaveDataBlob { keys = new string[keys.Length], values = new object?[keys.Length] };
        for (var i = 0; i < keys.Length; i++)
        {
            blob.keys[i] = keys[i] ?? throw new NrbfFormatException($"Key {i} of the save is empty.");
            try
            {
                blob.values[i] = ReadValue(records[i]);
            }
            catch (NrbfFormatException e)
            {
                refused.Add($"{blob.keys[i]}: {e.Message}");
            }
        }
        return blob;
    }

    private static object? Element(object? value) => value switch
    {
        ISaveRecord record => record.ToNrbf(),
        long[] numbers => new NrbfArray(NrbfType.Int64, numbers.Cast<object?>().ToArray()),
        string?[] texts => new NrbfArray(NrbfType.String, texts),
        _ => value,
    };

    private static NrbfType PrimitiveType(object value) => value switch
    {
        bool => NrbfType.Boolean,
        byte => NrbfType.Byte,
        int => NrbfType.Int32,
        long => NrbfType.Int64,
        _ => NrbfType.DateTime,
    };

    private static object? ReadValue(SerializationRecord? record)
    {
        switch (record)
        {
            case null:
                return null;
            case SZArrayRecord<long> numbers:
                return NrbfClassReader.Resolve(numbers, "an array of 64-bit integers");
            case SZArrayRecord<string> texts:
                return NrbfClassReader.Resolve(texts, "an array of text");
            case PrimitiveTypeRecord primitive when primitive.Value is bool or byte or int or long or DateTime:
                return primitive.Value;
            case ClassRecord classRecord:
                var name = classRecord.TypeName.FullName;
                foreach (var format in RecordFormats)
                    if (string.Equals(format.ClassName, name, StringComparison.Ordinal))
                        return format.Read(NrbfClassReader.Expect(classRecord, format.ClassName, format.Members));
                if (name is "System.Boolean" or "System.Byte" or "System.Int32" or "System.Int64" or "System.DateTime")
                    return BoxedPrimitive(classRecord, name);
                throw new NrbfFormatException($"The save does not hold '{name}' records.");
            default:
                throw new NrbfFormatException($"The save does not hold {record.RecordType} records.");
        }
    }

    private static object BoxedPrimitive(ClassRecord record, string name)
    {
        var reader = NrbfClassReader.Expect(record, name, "m_value");
        return name switch
        {
            "System.Boolean" => reader.Boolean("m_value"),
            "System.Byte" => reader.Byte("m_value"),
            "System.Int32" => reader.Int32("m_value"),
            "System.Int64" => reader.Int64("m_value"),
            _ => reader.DateTime("m_value"),
        };
    }
}
