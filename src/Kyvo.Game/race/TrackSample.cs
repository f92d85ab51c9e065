using System.Numerics;

namespace TrackFlow;

/// <summary>The track at one distance: centre-line position, up (normal) and forward (direction).</summary>
public struct TrackSample
{
    public Vector3 position;
    public Vector3 normal;
    public Vector3 direction;

    public TrackSample(Vector3 position, Vector3 normal, Vector3 direction)
    {
        this.position = position;
        this.normal = normal;
        this.direction = direction;
    }

    /// <summary>Normal × direction: in the engine's left-handed space, the track's right.</summary>
    public readonly Vector3 right => Vector3.Cross(normal, direction);
}
