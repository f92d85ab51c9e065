namespace Kyvo.ContentBuilder.Tracks;

/// <summary>A jump marked in a track source: the stretch the normal arc covers and its top height; the boosted arc and the pitch are derived.</summary>
public sealed record TrackJumpSource(double From, double To, double MaxHeight, double MaxPitch);
