namespace TrackFlow;

/// <summary>The race's trackside dressing, thinned out before the race starts.</summary>
public interface IEnvironment
{
    void RemoveGameObjectsForTrackRange(ITrack track, IRace race);

    void RemoveObjectsForQualityLevel(int qualityLevel);
}
