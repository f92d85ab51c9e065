using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

/// <summary>A lit object's bake identity and its renderer in the scene.</summary>
public sealed class RendererObjectIdPair
{
    [SerializeField] private ObjectId _objectId;
    [SerializeField] private MeshRenderer? _renderer;

    public RendererObjectIdPair() { }

    public RendererObjectIdPair(ObjectId objectId, MeshRenderer? renderer)
    {
        _objectId = objectId;
        _renderer = renderer;
    }

    public ObjectId ObjectId => _objectId;

    public MeshRenderer? Renderer => _renderer;
}
