using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

/// <summary>
/// The race scenes' baked lighting, gathered from every bake component of the loaded scenes and
/// written into the world's lightmap table and onto the lit renderers. When two bakes name the same
/// object, the one registered later decides its lightmap.
/// </summary>
public sealed class SceneLighting
{
    private readonly List<LightmapTextures> _lightmapTextures = new();
    private readonly Dictionary<ObjectId, ObjectLightmapData> _objToLightmapData = new();
    private readonly List<RendererObjectIdPair> _rendererObjIdPairs = new();

    public IReadOnlyList<LightmapTextures> LightmapTextures => _lightmapTextures;

    public IReadOnlyList<RendererObjectIdPair> RendererObjIdPairs => _rendererObjIdPairs;

    public bool TryGetObjectLightmapData(ObjectId id, out ObjectLightmapData data) => _objToLightmapData.TryGetValue(id, out data!);

    /// <summary>Every bake component of the loaded scenes, each once, from the last found to the first.</summary>
    public void RegisterAllLightmapBakeDataBehaviours()
    {
        var found = World.Current.FindObjectsOfType<LightmapBakeDataBehaviour>();
        for (var i = found.Length - 1; i >= 0; i--)
        {
            RegisterRenderers(found[i].RendererObjectIdPairs);
            RegisterLightmapBakeData(found[i].LightmapBakeData);
        }
    }

    public void RegisterLightmapBakeData(LightmapBakeData? bake)
    {
        if (bake is null)
            return;
        var offset = _lightmapTextures.Count;
        _lightmapTextures.AddRange(bake.LightmapTextures.Where(textures => textures is not null));
        foreach (var data in bake.ObjectLightmapData)
            if (data is not null)
                _objToLightmapData[data.ObjectID] = data.WithIndexRaisedBy(offset);
    }

    public void RegisterRenderers(IEnumerable<RendererObjectIdPair>? pairs)
    {
        if (pairs is null)
            return;
        foreach (var pair in pairs)
            if (pair?.Renderer is { } renderer)
                RegisterRenderer(pair.ObjectId, renderer);
    }

    public void RegisterRenderer(ObjectId id, MeshRenderer renderer) => _rendererObjIdPairs.Add(new RendererObjectIdPair(id, renderer));

    public bool HasAllDirectionalLightmaps() => _lightmapTextures.Count > 0 && _lightmapTextures.All(textures => textures.Direction is not null);

    /// <summary>Appends the registered lightmaps to the world's table and points every known renderer at its own.</summary>
    public void ApplyLightmapData()
    {
        if (_rendererObjIdPairs.Count == 0)
            return;
        var settings = RenderSettings.Current;
        settings.LightmapsMode = HasAllDirectionalLightmaps() ? LightmapsMode.CombinedDirectional : LightmapsMode.NonDirectional;
        var existing = settings.Lightmaps;
        settings.Lightmaps = existing.Concat(_lightmapTextures.Select(textures => new LightmapData
        {
            LightmapColor = textures.Colour,
            LightmapDir = textures.Direction,
            ShadowMask = textures.ShadowMask,
        })).ToArray();
        foreach (var pair in _rendererObjIdPairs)
        {
            if (!pair.Renderer.IsAlive() || !_objToLightmapData.TryGetValue(pair.ObjectId, out var data))
                continue;
            pair.Renderer!.LightmapIndex = existing.Length + data.IndexToLightmapTextures;
            pair.Renderer.LightmapScaleOffset = data.UvScaleOffset;
        }
    }

    public void UnregisterAll()
    {
        _lightmapTextures.Clear();
        _objToLightmapData.Clear();
        _rendererObjIdPairs.Clear();
    }

    public void ClearAllSceneBakedLightingData()
    {
        var settings = RenderSettings.Current;
        settings.Lightmaps = [];
        settings.LightProbes = null;
    }
}
