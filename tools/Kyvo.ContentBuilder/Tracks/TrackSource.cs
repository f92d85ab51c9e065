namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// One track as read from content/tracks/NAME/track.json: its control points (given, or made by the
/// generator), its width and lane centre, and what the source marks along it. Corners and camera
/// transitions the source leaves out are derived or left empty.
/// </summary>
public sealed class TrackSource
{
    public required string Name { get; init; }

    /// <summary>The source file as error texts name it ("tracks/NAME/track.json").</summary>
    public required string Shown { get; init; }

    public required IReadOnlyList<TrackControlPoint> Points { get; init; }

    /// <summary>The field the points came from, for errors about the spline's shape.</summary>
    public required string PointsField { get; init; }

    public float Width { get; init; } = 5f;
    public float Centre { get; init; } = 7f;
    public double PieceLength { get; init; } = 50.0;

    /// <summary>Kept as the single-precision value the track component has always stored.</summary>
    public double SamplePercentageStep { get; init; } = 0.0001f;

    public IReadOnlyList<TrackJumpSource> Jumps { get; init; } = [];
    public IReadOnlyList<double> Kickers { get; init; } = [];

    /// <summary>Corners as the source names them, or null to find them from the curvature.</summary>
    public IReadOnlyList<(string Name, double Start, double End)>? Corners { get; init; }

    public IReadOnlyList<TrackCameraTransitionSource> CameraTransitions { get; init; } = [];
}
