namespace Quasmir.Services;

/// <summary>A car of the main game's authored definitions.</summary>
public sealed class CarDefinition
{
    public string AssetBundleName = "";

    /// <summary>Addressable key of the car's effect object; empty for none.</summary>
    public string MetaGameEffectsAssetBundleName = "";
}
