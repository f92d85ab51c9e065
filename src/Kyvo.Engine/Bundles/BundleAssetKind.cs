namespace Kyvo.Engine.Bundles;

/// <summary>What an asset in a bundle is. Bundles hold data only, never code.</summary>
public enum BundleAssetKind
{
    /// <summary>An object tree in the engine's JSON prefab form.</summary>
    Prefab,

    /// <summary>A data object (a registered definition type) in the engine's JSON form.</summary>
    Definition,

    /// <summary>Plain text.</summary>
    Text,

    /// <summary>A mesh in OBJ text.</summary>
    Mesh,

    Texture,
    Audio,

    /// <summary>A shader variant collection: the names of the programs to compile ahead of first use.</summary>
    Shaders,
}
