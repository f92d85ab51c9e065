using System.Formats.Nrbf;
using Kyvo.Engine.Serialization.Nrbf;

namespace Quasmir.Services;

/// <summary>
/// The server save on the wire: the keys and the record under each, as one class instance of the main
/// library in MS-NRBF, sent as Base64. Reading takes only the values <see cref="SaveValueFormat"/> maps;
/// any other value reads as absent.
/// </summary>
public sealed class SaveDataBlob
{
    public const string ClassName = "Quasmir.Services.SaveDataBlob";
    /// <summary>The main library's name inside the stream; stored saves only read while it stays the same.</summary>
    public const string Library = NrbfLibraries.Game;
    /// <summary>Longest save text read; the local server keeps at most as much.</summary>
    public const int MaxBase64Chars = 512 * 1024;
    public static readonly string[] Members = ["keys", "values"];

    public string[] keys = [];
    public object?[] values = [];

    /// <summary>The MS-NRBF bytes of one value; an absent value gives none.</summary>
    public static byte[] SerializeToByteArray<T>(T? value) => value is null ? [] : NrbfWriter.ToBytes(SaveValueFormat.Root(value));

    public static MemoryStream SerializeToStream<T>(T? value) => new(SerializeToByteArray(value), writable: false);

    /// <summary>The value in <paramref name="stream"/> (from its start) when it is a T; none for an empty or absent stream.</summary>
    public static T? DeserializeFromStream<T>(Stream? stream)
    {
        if (stream is null || stream.Length == 0)
            return default;
        stream.Position = 0;
        return SaveValueFormat.Read(NrbfClassReader.Decode(stream)) is T value ? value : default;
    }

    public static object? Deserialize(byte[] bytes)
    {
        if (bytes.Length == 0)
            return null;
        using var stream = new MemoryStream(bytes, writable: false);
        return SaveValueFormat.Read(NrbfClassReader.Decode(stream));
    }

    public string ToBase64()
    {
        var root = new NrbfObject(ClassName, Library)
            .Add("keys", NrbfType.StringArray, new NrbfArray(NrbfType.String, keys))
            .Add("values", NrbfType.ObjectArray, new NrbfArray(NrbfType.Object, values.Select(SaveValueFormat.Element).ToArray()));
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
                blob.values[i] = SaveValueFormat.Read(records[i]);
            }
            catch (NrbfFormatException e)
            {
                refused.Add($"{blob.keys[i]}: {e.Message}");
            }
        }
        return blob;
    }
}
