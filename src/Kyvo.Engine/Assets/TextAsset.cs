using System.Text;
using Kyvo.Engine.Bundles;

namespace Kyvo.Engine;

/// <summary>
/// A text or binary file (.txt, .json, .bytes, .csv, .cfg … in the resources, or a text or JSON
/// asset of a bundle): its bytes and their UTF-8 text.
/// </summary>
public sealed class TextAsset : EngineObject
{
    private string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public TextAsset(string name, string text) : this(name, BundleAssetKind.Text, null, text) { }

    /// <summary>A bundle asset kept as text until its kind has a decoder.</summary>
    public TextAsset(string name, BundleAssetKind kind, string? typeName, string text)
    {
        Name = name;
        Kind = kind;
        TypeName = typeName;
        _text = text;
        Bytes = Encoding.UTF8.GetBytes(text);
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);

    /// <summary>What the source says the text holds; plain text for resource files.</summary>
    public BundleAssetKind Kind { get; } = BundleAssetKind.Text;

    /// <summary>The type name a bundle's index gives the asset, if any.</summary>
    public string? TypeName { get; }

    public override string ToString() => Text;
}
