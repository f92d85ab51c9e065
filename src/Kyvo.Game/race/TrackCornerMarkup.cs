namespace TrackFlow;

/// <summary>A named corner: the stretch of track it covers, metres along the spline.</summary>
public sealed class TrackCornerMarkup
{
    public string name = "";
    public float distanceStart;
    public float distanceEnd;
}
