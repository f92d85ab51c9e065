namespace TrackFlow;

/// <summary>The trackside animation scene: its trigger points with their variants.</summary>
public interface ITrackAnim
{
    List<TrackAnimObject> AnimObjects { get; }
}
