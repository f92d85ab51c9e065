namespace Kyvo.Engine.Bundles;

/// <summary>A text asset of a bundle; also what a JSON asset is until its kind has a decoder.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, BundleAssetKind kind, string? typeName, string text)
    {
        Name = name;
        Kind = kind;
        TypeName = typeName;
        Text = text;
    }

    public BundleAssetKind Kind { get; }

    /// <summary>The type name the bundle's index gives the asset, if any.</summary>
    public string? TypeName { get; }

    public string Text { get; }
}
