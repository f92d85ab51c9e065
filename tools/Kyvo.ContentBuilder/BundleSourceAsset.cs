using Kyvo.Engine.Bundles;

namespace Kyvo.ContentBuilder;

/// <summary>
/// One asset of a bundle source: its name, kind, optional type name and the file beside bundle.json;
/// a generated asset carries its bytes instead, and its file is only its entry name in the archive.
/// </summary>
public sealed record BundleSourceAsset(string Name, BundleAssetKind Kind, string? Type, string File, byte[]? Generated = null);
