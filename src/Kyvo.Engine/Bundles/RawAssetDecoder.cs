using System.Text;

namespace Kyvo.Engine.Bundles;

/// <summary>
/// The decoder every kind starts with: JSON and text kinds become <see cref="TextAsset"/>s (the
/// text must be UTF-8), the others <see cref="BinaryAsset"/>s.
/// </summary>
public sealed class RawAssetDecoder : IBundleAssetDecoder
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static RawAssetDecoder Instance { get; } = new();

    public EngineObject? Decode(BundleAssetSource source, out string? error)
    {
        var asset = source.Asset;
        error = null;
        if (asset.Kind is BundleAssetKind.Mesh or BundleAssetKind.Texture or BundleAssetKind.Audio)
            return new BinaryAsset(asset.Name, asset.Kind, asset.Type, source.Bytes);
        try
        {
            return new TextAsset(asset.Name, asset.Kind, asset.Type, StrictUtf8.GetString(source.Bytes));
        }
        catch (DecoderFallbackException)
        {
            error = $"asset '{asset.Name}' is not UTF-8 text";
            return null;
        }
    }
}
