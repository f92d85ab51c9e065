using System.Text;

namespace Kyvo.Engine;

/// <summary>
/// A text or binary file (.txt, .json, .bytes, .csv, .cfg … in the resources, or a text asset of
/// a bundle): its bytes and their UTF-8 text.
/// </summary>
public sealed class TextAsset : EngineObject
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text)
    {
        Name = name;
        _text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => _text ??= DecodeUtf8(Bytes);

    /// <summary>UTF-8 text of file bytes; a leading byte-order mark is dropped.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
        => Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);

    public override string ToString() => Text;
}
