namespace Kyvo.Engine.Bundles;

/// <summary>A mesh, texture or audio asset of a bundle as the bytes of its file format.</summary>
public sealed class BinaryAsset : EngineObject
{
    public BinaryAsset(string name, BundleAssetKind kind, string? typeName, byte[] bytes)
    {
        Name = name;
        Kind = kind;
        TypeName = typeName;
        Bytes = bytes;
    }

    public BundleAssetKind Kind { get; }

    public string? TypeName { get; }

    public byte[] Bytes { get; }
}
