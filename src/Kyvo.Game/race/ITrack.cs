namespace TrackFlow;

/// <summary>
/// The race's track: its width and lane centre, samples by distance along the spline (plain, or
/// bent along a jump's arc), its definitions and the wrap-aware range tests.
/// </summary>
public interface ITrack
{
    float Width { get; }

    /// <summary>Sideways offset in metres of each lane's centre from the spline.</summary>
    float Centre { get; }

    bool TryGetInterpolatedSampleAtDistance(float distance, out TrackSample outSample);

    /// <summary>As the plain look-up, with the sample lifted along the arc of a jump covering the distance (the boosted arc while boosting).</summary>
    bool TryGetInterpolatedSampleAtDistanceWithOverrides(float distance, out TrackSample outSample, bool boosting);

    TrackCameraTransitions? CameraTransitionsDefinition { get; }

    TrackCornerMarkupDefinition? CornerMarkupDefinition { get; }

    TrackKickerDefinition? KickerDefinition { get; }

    TrackJumpsDefinition? JumpsDefinition { get; }

    /// <summary>Length of the closed spline in metres.</summary>
    float FullTrackDistance { get; }

    bool IsOverlappingRace(IRace race, float distance);

    bool IsOverlappingRace(IRace race, float startDistance, float endDistance);

    bool HasPassedPointOnTrack(float lastDistance, float currentDistance, float pointDistance);
}
