using Kyvo.Engine;

namespace TrackFlow;

/// <summary>A scene's baked lighting: the bake asset and the scene's renderers by their bake identity.</summary>
public sealed class LightmapBakeDataBehaviour : Behaviour
{
    [SerializeField] private LightmapBakeData? _lightmapBakeData;
    [SerializeField] private int _importance;
    [SerializeField] private List<RendererObjectIdPair> _rendererObjectIdPairs = new();

    public LightmapBakeData? LightmapBakeData
    {
        get => _lightmapBakeData;
        set => _lightmapBakeData = value;
    }

    public int Importance
    {
        get => _importance;
        set => _importance = value;
    }

    public List<RendererObjectIdPair> RendererObjectIdPairs
    {
        get => _rendererObjectIdPairs;
        set => _rendererObjectIdPairs = value ?? new();
    }
}
