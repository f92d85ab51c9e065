namespace Quasmir;

public sealed partial class CameraEffectsManager
{
    /// <summary>A culling layer by name, its engine index (−1 when the engine has none) and its distance.</summary>
    public readonly record struct LayerSettings(string _layerName, int _layerIndex, float _cullingDistance);
}
