using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace TrackFlow;

/// <summary>
/// The race track in its track scene: the baked samples and pieces, the track's width and lane
/// centre, and its definitions (corners, kickers, camera transitions, jumps). The spline it was
/// baked from stays with the content builder; the race reads only what was baked.
/// </summary>
public sealed class TrackBehaviour : Behaviour, ITrack
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private Transform? _trackSplineMeshBehavioursRoot;
    [SerializeField] private TrackSplineSamples? _samples;
    [SerializeField] private BakedTrackInformation? _bakedTrackInfomation;
    [SerializeField] private float _trackWidth = 5f;
    [SerializeField] private float _trackCentre = 7f;
    [SerializeField] private double _samplePercentageStep = 0.0001f;
#pragma warning restore CS0649

    public TrackCornerMarkupDefinition? trackCornerMarkupDefinition;
    public TrackKickerDefinition? trackKickerDefinition;
    public TrackCameraTransitions? trackCameraTransitions;
    public TrackJumpsDefinition? trackJumpsDefinition;

    public Transform? TrackSplineMeshBehavioursRoot => _trackSplineMeshBehavioursRoot;
    public TrackSplineSamples? Samples => _samples;
    public BakedTrackInformation? BakedTrackInformation => _bakedTrackInfomation;
    public float Width => _trackWidth;
    public float Centre => _trackCentre;
    public double SamplePercentageStep => _samplePercentageStep;
    public float FullTrackDistance => _samples?.TotalDistance ?? 0f;

    public TrackCameraTransitions? CameraTransitionsDefinition => trackCameraTransitions;
    public TrackCornerMarkupDefinition? CornerMarkupDefinition => trackCornerMarkupDefinition;
    public TrackKickerDefinition? KickerDefinition => trackKickerDefinition;
    public TrackJumpsDefinition? JumpsDefinition => trackJumpsDefinition;

    public bool TryGetInterpolatedSampleAtDistance(float distance, out TrackSample outSample)
    {
        if (_samples is null)
        {
            outSample = default;
            return false;
        }
        return _samples.TryGetInterpolatedSampleAtDistance(distance, out outSample);
    }

    public bool TryGetInterpolatedSampleAtDistanceWithOverrides(float distance, out TrackSample outSample, bool boosting)
    {
        if (_samples is null)
        {
            outSample = default;
            return false;
        }
        // A failed plain look-up is answered as failed, so the car keeps its last good sample
        // rather than jumping to the zero sample.
        if (!_samples.TryGetInterpolatedSampleAtDistance(distance, out outSample))
            return false;
        if (trackJumpsDefinition is null)
            return true;
        foreach (var section in trackJumpsDefinition.jumpSections)
        {
            var curve = boosting ? section.boostJump : section.normalJump;
            if (curve is null || distance < curve.from || distance > curve.to)
                continue;
            var lift = curve.jumpArc.Evaluate(Mathf.InverseLerp(curve.from, curve.to, distance)) * curve.maxHeight;
            var liftAhead = curve.jumpArc.Evaluate(Mathf.InverseLerp(curve.from, curve.to, distance + 1f)) * curve.maxHeight;
            var right = outSample.right;
            var raised = outSample.position + new Vector3(0f, lift, 0f);
            outSample.position = raised;
            if (!_samples.TryGetInterpolatedSampleAtDistance(distance + 1f, out var ahead))
                break;
            var raisedAhead = ahead.position + new Vector3(0f, liftAhead, 0f);
            outSample.direction = Vector3.Normalize(raisedAhead - raised);
            outSample.normal = Vector3.Cross(outSample.direction, right);
            break;
        }
        return true;
    }

    public bool IsOverlappingRace(IRace race, float distance) => IsOverlappingRace(race, distance, distance);

    /// <summary>Whether a stretch of track meets the race's stretch, which may run across the spline's start.</summary>
    public bool IsOverlappingRace(IRace race, float startDistance, float endDistance)
    {
        var start = race.GetStartDistance();
        var end = TrackSplineSamples.GetNormalisedDistance(race.GetEndDistance(), FullTrackDistance);
        return start < end
            ? startDistance <= end && endDistance >= start
            : startDistance <= end || endDistance >= start;
    }

    /// <summary>Whether a car that moved from one distance to another went past a point, across the spline's start too.</summary>
    public bool HasPassedPointOnTrack(float lastDistance, float currentDistance, float pointDistance)
    {
        var total = FullTrackDistance;
        var last = TrackSplineSamples.GetNormalisedDistance(lastDistance, total);
        var current = TrackSplineSamples.GetNormalisedDistance(currentDistance, total);
        var point = TrackSplineSamples.GetNormalisedDistance(pointDistance, total);
        if (last <= current)
            return last < point && point <= current;
        return point < last ? point <= current : point > last;
    }
}
