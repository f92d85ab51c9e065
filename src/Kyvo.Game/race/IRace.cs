namespace TrackFlow;

/// <summary>The race to run, as the data store hands it on; its scenes, templates and distances join it with the race director.</summary>
public interface IRace
{
    string GetTrackSceneName();
}
