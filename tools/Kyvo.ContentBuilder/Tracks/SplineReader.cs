namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// Inspects a spline: moves its own position onto the spline's nearest point, then walks the
/// spline from its start in steps of 1 m up to its end, recording at each step the position, the
/// forward and up directions and the distance.
/// </summary>
public sealed class SplineReader
{
    public const double Step = 1.0;

    public SplineReader(D3 position) => Position = position;

    /// <summary>Where the reader stands: given, then the spline point nearest to it.</summary>
    public D3 Position { get; private set; }

    public List<double> distances { get; } = new();
    public List<D3> normals { get; } = new();
    public List<D3> directions { get; } = new();
    public List<D3> positions { get; } = new();

    public void Read(ClosedSpline spline, TrackSource source)
    {
        distances.Clear();
        normals.Clear();
        directions.Clear();
        positions.Clear();
        Position = spline.PositionAt(spline.Project(Position));
        for (var i = 0; i * Step < spline.Length; i++)
        {
            var distance = i * Step;
            var frame = TrackFrame.At(spline, distance, source);
            positions.Add(frame.Position);
            directions.Add(frame.Direction);
            normals.Add(frame.Normal);
            distances.Add(distance);
        }
    }
}
