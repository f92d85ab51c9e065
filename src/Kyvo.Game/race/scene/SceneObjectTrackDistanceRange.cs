/*
 * Ties one scene object to a start and end distance; EnvironmentBehaviour destroys the object when
 * the race does not overlap that stretch, then clears its list of ranges.
 */
using Kyvo.Engine;

namespace TrackFlow;

/// <summary>A piece of dressing that belongs to one stretch of track, in metres along the spline.</summary>
public sealed class SceneObjectTrackDistanceRange
{
    /// <summary>
    /// May be null: EnvironmentBehaviour skips such a range without asking the track about it.
    /// </summary>
    [SerializeField] private GameObject? _gameObjectToRemove;
    [SerializeField] private float _trackDistanceStart;
    [SerializeField] private float _trackDistanceEnd;

    public SceneObjectTrackDistanceRange() { }

    public SceneObjectTrackDistanceRange(GameObject? gameObjectToRemove, float trackDistanceStart, float trackDistanceEnd)
    {
        _gameObjectToRemove = gameObjectToRemove;
        _trackDistanceStart = trackDistanceStart;
        _trackDistanceEnd = trackDistanceEnd;
    }

    public GameObject? GameObjectToRemove => _gameObjectToRemove;

    public float TrackDistanceStart => _trackDistanceStart;

    public float TrackDistanceEnd => _trackDistanceEnd;
}
