/*
 * Keeps the race's audio zones in one list per kind, sorted by distance along the spline, and runs
 * them against the player car's distance. While the Gameplay section is current, AudioManager's
 * Update calls UpdateSplineZones, which takes the race's bounds and runs the reflection, sound and
 * parameter zones in that order. Reflection zones are blended together as a whole list, while the
 * other two kinds are processed one zone at a time. Zones must be registered first, and a kind
 * with no list is passed over.
 */
namespace Quasmir;

public sealed partial class AudioManager
{
    private readonly Dictionary<AudioManagerSplineBehaviour.Type, List<AudioManagerSplineBehaviour>> splineBehaviours = new();

    /// <summary>The zones of one kind in distance order (empty when none registered).</summary>
    public IReadOnlyList<AudioManagerSplineBehaviour> SplineBehaviours(AudioManagerSplineBehaviour.Type type)
        => splineBehaviours.TryGetValue(type, out var list) ? list : [];

    /// <summary>Inserts the zone in distance order; zones at equal distances keep the order they came in.</summary>
    public void RegisterAudioManagerSplineBehaviour(AudioManagerSplineBehaviour.Type type, AudioManagerSplineBehaviour behaviour)
    {
        if (!splineBehaviours.TryGetValue(type, out var list))
            splineBehaviours[type] = list = new List<AudioManagerSplineBehaviour>();
        // The distance is read once here to choose the slot; nothing in this class sorts the list
        // again if a zone's distance changes afterwards.
        var distance = behaviour.DistanceAlongSpline;
        if (list.Count == 0 || list[^1].DistanceAlongSpline <= distance)
        {
            list.Add(behaviour);
            return;
        }
        if (distance < list[0].DistanceAlongSpline)
        {
            list.Insert(0, behaviour);
            return;
        }
        // The new zone falls strictly inside the list, so this finds the gap after the last zone
        // at or below its distance. With 10, 20, 20, 30 and a new 20, the pairs at i = 1 and 2
        // fail because 20 < 20 is false, and i = 3 inserts it after both equal zones.
        for (var i = 1; i < list.Count; i++)
            if (list[i - 1].DistanceAlongSpline <= distance && distance < list[i].DistanceAlongSpline)
            {
                list.Insert(i, behaviour);
                return;
            }
    }

    public void UnregisterAudioManagerSplineBehaviour(AudioManagerSplineBehaviour.Type type, AudioManagerSplineBehaviour behaviour)
    {
        if (splineBehaviours.TryGetValue(type, out var list))
            list.Remove(behaviour);
    }

    /// <summary>A new run of the race: every sound zone stops its sound and may start again.</summary>
    public void GameplayRestart()
    {
        if (!splineBehaviours.TryGetValue(AudioManagerSplineBehaviour.Type.Sound, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
            list[i].GameplayRestart();
    }

    /// <summary>The surroundings parameters from the reflection zones around the player car (<see cref="SplineReflectionBlend"/>).</summary>
    public void UpdateSplineAudioFxUpdates(float trackStartOffset, float trackEndOffset)
    {
        if (splineBehaviours.TryGetValue(AudioManagerSplineBehaviour.Type.AudioFxUpdate, out var list))
            SplineReflectionBlend.Apply(list, PlayerCarDistance, trackStartOffset, trackEndOffset, CurrentAudioManagerCommonEventParameters);
    }

    public void UpdateSplineSounds(float trackStartOffset, float trackEndOffset) => ProcessZones(AudioManagerSplineBehaviour.Type.Sound, trackStartOffset, trackEndOffset);

    public void UpdateSplineEventParameters(float trackStartOffset, float trackEndOffset) => ProcessZones(AudioManagerSplineBehaviour.Type.EventParameter, trackStartOffset, trackEndOffset);

    /// <summary>
    /// Both bounds are inclusive, so a zone exactly on the start or end line still runs. The test
    /// is on the zone's own position, not the car's.
    /// </summary>
    private void ProcessZones(AudioManagerSplineBehaviour.Type type, float trackStartOffset, float trackEndOffset)
    {
        if (!splineBehaviours.TryGetValue(type, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
        {
            var zone = list[i];
            if (zone.DistanceAlongSpline >= trackStartOffset && zone.DistanceAlongSpline <= trackEndOffset)
                zone.ProcessDistances(PlayerCarDistance);
        }
    }

    private void UpdateSplineZones()
    {
        if (_currentAudioBankSection != AudioBankSection.Gameplay)
            return;
        // Without race bounds the range runs from 0 to the largest float, so only zones at
        // negative distances are left out.
        var (start, end) = RaceBounds ?? (0f, float.MaxValue);
        UpdateSplineAudioFxUpdates(start, end);
        UpdateSplineSounds(start, end);
        UpdateSplineEventParameters(start, end);
    }
}
