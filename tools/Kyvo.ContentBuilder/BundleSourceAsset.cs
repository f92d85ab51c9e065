using Kyvo.Engine.Bundles;

namespace Kyvo.ContentBuilder;

/// <summary>One asset of a bundle source: its name, kind, optional type name and the file beside bundle.json.</summary>
public sealed record BundleSourceAsset(string Name, BundleAssetKind Kind, string? Type, string File);
