using Kyvo.Engine;

namespace TrackFlow;

/// <summary>
/// The environment scene's dressing: pieces that belong to a stretch of track, removed when the
/// race does not pass them, and three lists removed on devices of lower quality levels.
/// </summary>
public sealed class EnvironmentBehaviour : Behaviour, IEnvironment
{
    // The list names are the scene files' own.
    [SerializeField] private List<SceneObjectTrackDistanceRange>? _gameObjectTrackRanges = new();
    [SerializeField] private List<GameObject?> _objecstToRemoveAtLevelOne = new();
    [SerializeField] private List<GameObject?> _objecstToRemoveAtLevelTwoOrLess = new();
    [SerializeField] private List<GameObject?> _objecstToRemoveAtLevelThreeOrLess = new();

    public void RemoveGameObjectsForTrackRange(ITrack track, IRace race)
    {
        if (_gameObjectTrackRanges is null)
            return;
        foreach (var range in _gameObjectTrackRanges)
            if (range?.GameObjectToRemove is { } piece && piece.IsAlive()
                && !track.IsOverlappingRace(race, range.TrackDistanceStart, range.TrackDistanceEnd))
                Destroy(piece);
        _gameObjectTrackRanges.Clear();
    }

    /// <summary>Level 0 and below removes all three lists, 1 the last two, 2 the last one, 3 and above none.</summary>
    public void RemoveObjectsForQualityLevel(int qualityLevel)
    {
        if (qualityLevel <= 0)
            DestoryObjects(_objecstToRemoveAtLevelOne);
        if (qualityLevel <= 1)
            DestoryObjects(_objecstToRemoveAtLevelTwoOrLess);
        if (qualityLevel <= 2)
            DestoryObjects(_objecstToRemoveAtLevelThreeOrLess);
        _objecstToRemoveAtLevelOne.Clear();
        _objecstToRemoveAtLevelTwoOrLess.Clear();
        _objecstToRemoveAtLevelThreeOrLess.Clear();
    }

    private static void DestoryObjects(List<GameObject?> objects)
    {
        foreach (var piece in objects)
            if (piece.IsAlive())
                Destroy(piece!);
    }
}
