namespace Kyvo.Engine.Bundles;

/// <summary>What a decoder gets: the bundle's name, the asset's index entry and its bytes.</summary>
public sealed record BundleAssetSource(string BundleName, BundleIndexEntry Asset, byte[] Bytes);
