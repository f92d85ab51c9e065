using Kyvo.Engine;

namespace TrackFlow;

/// <summary>
/// The track's mesh pieces in spline order and, per pair of pieces, the distance from one piece to
/// the other's level-of-detail group, encoded into a byte over [<c>_distEncodingMin</c>,
/// <c>_distEncodingMax</c>] so the table stays small.
/// </summary>
public sealed class BakedTrackInformation
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private List<TrackPiece> _pieces = new();
    [SerializeField] private List<EncodedDistances> _encodedDistanceToLODGroups = new();
    [SerializeField] private float _distEncodingMin;
    [SerializeField] private float _distEncodingMax;
#pragma warning restore CS0649

    public IReadOnlyList<TrackPiece> Pieces => _pieces;
    public IReadOnlyList<EncodedDistances> EncodedDistanceToLODGroups => _encodedDistanceToLODGroups;
    public float DistEncodingMin => _distEncodingMin;
    public float DistEncodingMax => _distEncodingMax;

    /// <summary>Clamps into [min, max] and maps onto 0..255, truncated: 0 at or below min, 255 at or above max.</summary>
    public static byte EncodeValue(float value, float min, float max)
    {
        var clamped = value < min ? min : value > max ? max : value;
        // An empty range has no width to divide by: every distance is at its minimum.
        return max > min ? (byte)((clamped - min) / (max - min) * 255f) : (byte)0;
    }
}
