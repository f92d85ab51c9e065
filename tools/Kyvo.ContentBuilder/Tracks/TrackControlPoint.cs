namespace Kyvo.ContentBuilder.Tracks;

/// <summary>One control point of a track spline: where it lies and, for a banked stretch, which way is up.</summary>
public readonly record struct TrackControlPoint(D3 Position, D3? Up);
