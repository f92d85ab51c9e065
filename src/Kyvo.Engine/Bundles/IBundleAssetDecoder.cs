namespace Kyvo.Engine.Bundles;

/// <summary>Turns an asset's bytes into an engine object, on the main thread.</summary>
public interface IBundleAssetDecoder
{
    /// <summary>The object, or null with the reason.</summary>
    EngineObject? Decode(BundleAssetSource source, out string? error);
}
