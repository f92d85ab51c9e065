using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>Shadow settings a context may ask for instead of the quality level's, by name in its switch record.</summary>
public sealed class ContextShadowQualitySettingOverride : ScriptableAsset
{
    [SerializeField] private int _shadowDistance = 100;
    [SerializeField] private ShadowQuality _shadowQuality = ShadowQuality.HardOnly;
    [SerializeField] private ShadowResolution _shadowResolution = ShadowResolution.Low;

    public int ShadowDistance => _shadowDistance;
    public ShadowQuality ShadowQuality => _shadowQuality;
    public ShadowResolution ShadowResolution => _shadowResolution;
}
