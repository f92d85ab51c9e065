/*
 * Places the race's start and end scenery on the track and aims its cameras at the player's car.
 * PoseAt turns a distance into a position and rotation, so the track must already be in the shared
 * state S. SetupEndingAndStartSequence stores the camera sequences there, and SetupCameraLookAt,
 * called once both car models are loaded, reads them back; sequences not placed by then get no
 * target.
 */
using System.Numerics;
using Kyvo.Engine;
using Quasmir;
using TrackFlow;

namespace Gameplay;

public static partial class GameplayInitialiser
{
    /// <summary>Places the start and end sequences, their dressings and the finish line at the race's start and end on the track.</summary>
    public static void SetupEndingAndStartSequence(IRace race)
    {
        var s = S;
        var (startPosition, startRotation) = PoseAt(race.GetStartDistance());
        if (race.GetStartCameraPrefab() is { } startCamera)
            s.startCameraAnimObject = EngineObject.Instantiate(startCamera, startPosition, startRotation);
        // Both markers must be present for the ramp length to be set. It is the straight line
        // between them, not the distance along the track: markers 3 across and 4 along give 5.
        if (s.startCameraAnimObject is { } start && start.IsAlive()
            && start.GetComponentInChildren<GameplayStartData>(true) is { m_raceStart: { } raceStart, m_rampEnd: { } rampEnd })
            race.SetRampEndDelta(Vector3.Distance(raceStart.Position, rampEnd.Position));
        // The dressing is not kept in the shared state, since nothing here needs to reach it
        // again.
        if (race.GetStartDressingPrefab() is { } startDressing)
            EngineObject.Instantiate(startDressing, startPosition, startRotation);

        var (endPosition, endRotation) = PoseAt(race.GetEndDistance());
        if (race.GetEndCameraPrefab() is { } endCamera)
            s.endCameraAnimObject = EngineObject.Instantiate(endCamera, endPosition, endRotation);
        if (race.GetEndDressingPrefab() is { } endDressing)
            EngineObject.Instantiate(endDressing, endPosition, endRotation);
        if (race.GetFinishLinePrefab() is not { } finishLineTemplate)
            return;
        // The finish line shares the end sequence's pose; a prefab without the behaviour leaves
        // both sides null.
        var finishLine = EngineObject.Instantiate(finishLineTemplate, endPosition, endRotation).GetComponentInChildren<FinishLineBehaviour>(true);
        s.playerFinishLine = finishLine?.playerSide;
        s.opponentFinishLine = finishLine?.opponentSide;
        var audioEvent = race.GetFinishLineAudioEvent();
        // The race's sound replaces the one set in the prefab only when it names an event;
        // otherwise the prefab's own path stays.
        if (s.playerFinishLine.IsAlive() && s.playerFinishLine!.GetComponent<AudioManagerAnimationEvent>() is { } sound && !string.IsNullOrEmpty(audioEvent))
            sound.EventPath = audioEvent;
    }

    /// <summary>The track sample at a distance, looking along the track with its normal as up; the origin when the track has none there.</summary>
    private static (Vector3 Position, Quaternion Rotation) PoseAt(float distance)
    {
        // A missing track or sample does not stop the set-up: the objects are then placed
        // unrotated at the origin.
        if (S.track is not { } track || !track.TryGetInterpolatedSampleAtDistance(distance, out var sample))
            return (Vector3.Zero, Quaternion.Identity);
        return (sample.position, Kyvo.Engine.Maths.Rotation.LookRotation(sample.direction, sample.normal));
    }

    /// <summary>Points the start and end sequences' look-at targets at the player's car.</summary>
    public static void SetupCameraLookAt(GameObject? car)
    {
        if (!car.IsAlive())
            return;
        // Start and end are handled separately, so a race with only one sequence still gets that
        // one aimed.
        foreach (var sequence in new[] { S.startCameraAnimObject, S.endCameraAnimObject })
        {
            if (!sequence.IsAlive() || sequence!.GetComponentInChildren<CameraRigTargetContainer>(true) is not { carTargetObject: { } target })
                continue;
            // As a child of the car's root the target moves with the car, and the zero local
            // position puts it exactly on the root.
            target.Transform.SetParent(car!.Transform, false);
            target.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
