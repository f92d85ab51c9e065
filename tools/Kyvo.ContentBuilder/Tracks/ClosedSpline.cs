namespace Kyvo.ContentBuilder.Tracks;

/// <summary>
/// A closed centripetal Catmull-Rom spline through control points (no cusps or loops within a
/// segment), measured by arc length: position, forward and up at any distance from the first
/// point. Up follows the points' own up (world up where a point gives none), blended along each
/// segment and squared against the forward direction.
/// </summary>
public sealed class ClosedSpline
{
    private const int StepsPerSegment = 512;
    private const double DerivativeStep = 1e-6;

    private readonly D3[] _points;
    private readonly D3[] _ups;
    private readonly double[] _arc;

    public ClosedSpline(IReadOnlyList<TrackControlPoint> points)
    {
        if (points.Count < 4)
            throw new ArgumentException("A closed spline needs at least 4 points.", nameof(points));
        _points = points.Select(p => p.Position).ToArray();
        _ups = points.Select(p => p.Up ?? D3.Up).ToArray();
        _arc = new double[_points.Length * StepsPerSegment + 1];
        var previous = PositionAtParameter(0);
        for (var i = 1; i < _arc.Length; i++)
        {
            var next = PositionAtParameter((double)i / StepsPerSegment);
            _arc[i] = _arc[i - 1] + D3.Distance(previous, next);
            previous = next;
        }
        Length = _arc[^1];
    }

    public double Length { get; }

    public int SegmentCount => _points.Length;

    /// <summary>The spline parameter (segment index plus the fraction along it) at a distance, wrapped into one lap.</summary>
    public double ParameterAt(double distance)
    {
        distance -= Math.Floor(distance / Length) * Length;
        var hi = Array.BinarySearch(_arc, distance);
        if (hi >= 0)
            return (double)hi / StepsPerSegment;
        hi = ~hi;
        if (hi >= _arc.Length)
            return _points.Length;
        var lo = hi - 1;
        var span = _arc[hi] - _arc[lo];
        var t = span > 0 ? (distance - _arc[lo]) / span : 0;
        return (lo + t) / StepsPerSegment;
    }

    public D3 PositionAt(double distance) => PositionAtParameter(ParameterAt(distance));

    /// <summary>The distance of the spline point nearest to a point: the nearest metre, then narrowed to a millimetre around it.</summary>
    public double Project(D3 point)
    {
        var best = 0.0;
        var bestDistance = double.MaxValue;
        for (var d = 0.0; d < Length; d += 1.0)
        {
            var gap = D3.Distance(PositionAt(d), point);
            if (gap < bestDistance)
            {
                bestDistance = gap;
                best = d;
            }
        }
        double lo = best - 1.0, hi = best + 1.0;
        while (hi - lo > 1e-3)
        {
            var a = lo + (hi - lo) / 3;
            var b = hi - (hi - lo) / 3;
            if (D3.Distance(PositionAt(a), point) <= D3.Distance(PositionAt(b), point))
                hi = b;
            else
                lo = a;
        }
        var projected = (lo + hi) / 2;
        return projected - Math.Floor(projected / Length) * Length;
    }

    /// <summary>The tangent at a distance, not normalised: a zero-length one means the spline stops there.</summary>
    public D3 TangentAt(double distance)
    {
        var s = ParameterAt(distance);
        return (PositionAtParameter(s + DerivativeStep) - PositionAtParameter(s - DerivativeStep)) / (2 * DerivativeStep);
    }

    /// <summary>The control points' up blended at a distance (not yet squared against the direction).</summary>
    public D3 UpAt(double distance)
    {
        var s = ParameterAt(distance);
        var segment = (int)Math.Floor(s);
        var u = s - segment;
        var a = _ups[Wrap(segment)];
        var b = _ups[Wrap(segment + 1)];
        return D3.Lerp(a, b, u * u * (3 - 2 * u));
    }

    private int Wrap(int i) => ((i % _points.Length) + _points.Length) % _points.Length;

    /// <summary>Barry and Goldman's pyramid over the four points around the segment, with centripetal knots.</summary>
    public D3 PositionAtParameter(double s)
    {
        var segment = (int)Math.Floor(s);
        var u = s - segment;
        var p0 = _points[Wrap(segment - 1)];
        var p1 = _points[Wrap(segment)];
        var p2 = _points[Wrap(segment + 1)];
        var p3 = _points[Wrap(segment + 2)];
        var t0 = 0.0;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + (t2 - t1) * u;
        var a1 = Blend(p0, p1, t0, t1, t);
        var a2 = Blend(p1, p2, t1, t2, t);
        var a3 = Blend(p2, p3, t2, t3, t);
        var b1 = Blend(a1, a2, t0, t2, t);
        var b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    // Coincident points give a zero knot; a tiny one keeps the sums finite, and the spline then
    // stands still there, which the baker reports as a direction of zero length.
    private static double Knot(D3 a, D3 b) => Math.Max(Math.Sqrt(D3.Distance(a, b)), 1e-9);

    private static D3 Blend(D3 a, D3 b, double ta, double tb, double t) => (a * (tb - t) + b * (t - ta)) / (tb - ta);
}
