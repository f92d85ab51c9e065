using TrackFlow;

namespace Gameplay;

/// <summary>
/// A car's distance along the spline and its samples there: the track's latest answer, and the
/// last good one the car is placed from (kept when the track cannot answer).
/// </summary>
public sealed class RouteFollower
{
    private TrackSample currentSampleData;
    private TrackSample offsetSampleData;
    private readonly ITrack track;
    private readonly IRace race;

    public RouteFollower(ITrack track, IRace race)
    {
        this.track = track;
        this.race = race;
        CurrentDistance = race.GetStartDistance();
    }

    /// <summary>Metres along the spline; may run past its length (the track wraps it).</summary>
    public float CurrentDistance { get; set; }

    public TrackSample CurrentSplineSample => currentSampleData;
    public TrackSample OffsetSplineSample => offsetSampleData;
    public float StartOffset => race.GetStartDistance();
    public float FinishOffset => race.GetEndDistance();
    public ITrack Track => track;

    public TrackSample ResetToStart()
    {
        CurrentDistance = race.GetStartDistance();
        return GetNewSplineSample(false);
    }

    public TrackSample MoveForward(float distance, bool boostedJump)
    {
        CurrentDistance += distance;
        return GetNewSplineSample(boostedJump);
    }

    public TrackSample SetPosition(float distance)
    {
        CurrentDistance = distance;
        return GetNewSplineSample(false);
    }

    public TrackSample GetNewSplineSample(bool boostedJump)
    {
        if (track.TryGetInterpolatedSampleAtDistanceWithOverrides(CurrentDistance, out currentSampleData, boostedJump))
            offsetSampleData = currentSampleData;
        return offsetSampleData;
    }

    /// <summary>The distance wrapped into one lap of the spline.</summary>
    public float GetNormalisedDistance() => TrackSplineSamples.GetNormalisedDistance(CurrentDistance, track.FullTrackDistance);
}
