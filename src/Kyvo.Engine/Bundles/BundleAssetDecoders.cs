namespace Kyvo.Engine.Bundles;

/// <summary>
/// The decoder of each asset kind. Every kind starts with <see cref="RawAssetDecoder"/>; the prefab
/// loader, the mesh, texture and audio models register their own as they come.
/// </summary>
public static class BundleAssetDecoders
{
    private static readonly Dictionary<BundleAssetKind, IBundleAssetDecoder> Decoders = new();

    public static void Register(BundleAssetKind kind, IBundleAssetDecoder decoder)
    {
        lock (Decoders)
            Decoders[kind] = decoder;
    }

    public static IBundleAssetDecoder For(BundleAssetKind kind)
    {
        lock (Decoders)
            return Decoders.TryGetValue(kind, out var decoder) ? decoder : RawAssetDecoder.Instance;
    }
}
