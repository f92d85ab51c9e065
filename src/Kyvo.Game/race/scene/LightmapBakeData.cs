using Kyvo.Engine;

namespace TrackFlow;

/// <summary>One bake of a scene's lighting: the lightmap texture sets and, per lit object, its place in them.</summary>
public sealed class LightmapBakeData : ScriptableAsset
{
    [SerializeField] private List<LightmapTextures> _lightmapTextures = new();
    [SerializeField] private List<ObjectLightmapData> _objectLightmapData = new();

    public List<LightmapTextures> LightmapTextures => _lightmapTextures;

    public List<ObjectLightmapData> ObjectLightmapData => _objectLightmapData;
}
