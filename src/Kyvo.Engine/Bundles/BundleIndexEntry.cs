namespace Kyvo.Engine.Bundles;

/// <summary>One asset of a bundle: its name, kind, optional type name and the archive entry with its data.</summary>
public sealed record BundleIndexEntry(string Name, BundleAssetKind Kind, string? Type, string Entry);
