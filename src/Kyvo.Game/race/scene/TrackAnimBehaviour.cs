using Kyvo.Engine;

namespace TrackFlow;

/// <summary>The component of the trackside animation scene.</summary>
public sealed class TrackAnimBehaviour : Behaviour, ITrackAnim
{
    [SerializeField] private List<TrackAnimObject> animationObjects = new();

    public List<TrackAnimObject> AnimObjects => animationObjects;
}
