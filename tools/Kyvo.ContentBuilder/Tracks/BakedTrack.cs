using TrackFlow;

namespace Kyvo.ContentBuilder.Tracks;

/// <summary>Everything baked from one track source, ready to be written: the sample table, the pieces with their encoded distances, the definitions.</summary>
public sealed class BakedTrack
{
    public required TrackSource Source { get; init; }
    public required ClosedSpline Spline { get; init; }
    public required TrackSplineSamples Samples { get; init; }
    public required IReadOnlyList<BakedPiece> Pieces { get; init; }
    public required byte[][] EncodedDistances { get; init; }
    public required float DistEncodingMin { get; init; }
    public required float DistEncodingMax { get; init; }
    public required IReadOnlyList<(string Name, double Start, double End)> Corners { get; init; }
}
