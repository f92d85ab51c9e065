using System.Numerics;
using Kyvo.Engine;

namespace TrackFlow;

/// <summary>Where one lit object's light is in the baked lightmaps: which texture set, and its region's scale and offset.</summary>
public sealed class ObjectLightmapData
{
    [SerializeField] private ObjectId _objectID;
    [SerializeField] private int _indexToLightmapTextures;
    [SerializeField] private Vector4 _uvScaleOffset = new(1f, 1f, 0f, 0f);

    public ObjectLightmapData() { }

    public ObjectLightmapData(ObjectId objectId, int indexToLightmapTextures, Vector4 uvScaleOffset)
    {
        _objectID = objectId;
        _indexToLightmapTextures = indexToLightmapTextures;
        _uvScaleOffset = uvScaleOffset;
    }

    public ObjectId ObjectID => _objectID;

    public int IndexToLightmapTextures => _indexToLightmapTextures;

    /// <summary>Lightmap scale x, y and offset x, y.</summary>
    public Vector4 UvScaleOffset => _uvScaleOffset;

    /// <summary>The same record with its texture index moved on by <paramref name="by"/>, for a table that already holds other textures.</summary>
    public ObjectLightmapData WithIndexRaisedBy(int by) => new(_objectID, _indexToLightmapTextures + by, _uvScaleOffset);
}
