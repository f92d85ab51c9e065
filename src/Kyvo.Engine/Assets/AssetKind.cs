namespace Kyvo.Engine;

/// <summary>What a resource file holds, told by its extension.</summary>
internal enum AssetKind { Prefab, DataAsset, Texture, Audio, Text, Mesh }
