namespace Kyvo.Engine.Catalogue;

/// <summary>Where one addressable asset is, as a look-up by key or label finds it; load it with <see cref="Addressables.LoadAssetAsync{T}(ResourceLocation)"/>.</summary>
public sealed record ResourceLocation(string PrimaryKey, string InternalId, Type ResourceType, IReadOnlyList<string> Labels);
