using Kyvo.Engine;

namespace TrackFlow;

/// <summary>
/// The race track in its track scene: the baked samples and pieces, the track's width and lane
/// centre, and its definitions (corners, kickers, camera transitions, jumps). The spline it was
/// baked from stays with the content builder; the race reads only what was baked.
/// </summary>
public sealed class TrackBehaviour : Behaviour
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
}
