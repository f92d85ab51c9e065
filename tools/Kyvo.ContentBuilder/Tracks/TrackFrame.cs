namespace Kyvo.ContentBuilder.Tracks;

/// <summary>The track at one distance: centre-line position, up (normal), forward (direction) and right.</summary>
public readonly record struct TrackFrame(D3 Position, D3 Normal, D3 Direction)
{
    public D3 Right => D3.Cross(Normal, Direction);

    /// <summary>The frame of a spline at a distance; a zero-length direction or an up along the road is refused.</summary>
    public static TrackFrame At(ClosedSpline spline, double distance, TrackSource source)
    {
        var tangent = spline.TangentAt(distance);
        var length = tangent.Length;
        if (!(length > 1e-9) || !double.IsFinite(length))
            throw new TrackSourceError(source.Shown, source.PointsField,
                $"the spline stands still at {distance:0.##} m (two points in the same place?), so its direction there has zero length");
        var direction = tangent / length;
        var up = spline.UpAt(distance);
        var normal = up - direction * D3.Dot(up, direction);
        if (!(normal.Length > 1e-6))
            throw new TrackSourceError(source.Shown, source.PointsField + ".up", $"at {distance:0.##} m the up direction runs along the road");
        return new TrackFrame(spline.PositionAt(distance), normal.Normalized, direction);
    }
}
