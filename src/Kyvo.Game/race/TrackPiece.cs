using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

/// <summary>
/// One mesh piece of the track: where it starts, peaks and ends along the spline and in the world,
/// and its level-of-detail group (cleared when the piece is removed). A class rather than a value,
/// because scene files can refer to components only from class values.
/// </summary>
public sealed class TrackPiece
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private float _startDistance;
    [SerializeField] private float _midDistance;
    [SerializeField] private float _endDistance;
    [SerializeField] private Vector3 _startPosition;
    [SerializeField] private Vector3 _midPosition;
    [SerializeField] private Vector3 _endPosition;
    [SerializeField] private LODGroup? _lodGroup;
#pragma warning restore CS0649

    public float StartDistance => _startDistance;
    public float MidDistance => _midDistance;
    public float EndDistance => _endDistance;
    public Vector3 StartPosition => _startPosition;
    public Vector3 MidPosition => _midPosition;
    public Vector3 EndPosition => _endPosition;

    public LODGroup? LodGroup
    {
        get => _lodGroup;
        set => _lodGroup = value;
    }
}
