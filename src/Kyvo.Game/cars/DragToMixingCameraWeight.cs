/*
 * Start fetches the MixingCamera and applies the default position; from then on each Update adds
 * the drag and shares out the weights again. Both work through one stored position, so a value set
 * from outside shows at the next Update or UpdateCameraMix call.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>
/// Slides a blend position (0..1) along a mixing camera's children with a sideways drag: the
/// position falls between two neighbouring children, which share the weight by how near it is.
/// </summary>
public sealed class DragToMixingCameraWeight : Behaviour
{
    [SerializeField] private Vector3 _axesSesitivity = Vector3.One;
    [SerializeField] private float _defaultNormalisedWeight;
    private MixingCamera? _mixingCamera;
    private CameraDragInput _previousFrameTouchPosition;
    private float _normalisedWeight;

    public Vector3 AxesSensitivity { get => _axesSesitivity; set => _axesSesitivity = value; }

    public float DefaultNormalisedWeight { get => _defaultNormalisedWeight; set => _defaultNormalisedWeight = value; }

    public float NormalisedWeight { get => _normalisedWeight; set => _normalisedWeight = value; }

    protected override void Start()
    {
        _mixingCamera = GetComponent<MixingCamera>();
        ResetCameraPosition();
    }

    protected override void Update()
    {
        var delta = _previousFrameTouchPosition.Delta();
        _normalisedWeight = Math.Clamp(_normalisedWeight + delta.X * _axesSesitivity.X, 0f, 1f);
        UpdateCameraMix();
    }

    public void ResetCameraPosition()
    {
        _normalisedWeight = _defaultNormalisedWeight;
        UpdateCameraMix();
    }

    public void UpdateCameraMix()
    {
        // Clamped here too because the property setters store any number, and a position past the
        // ends could leave every child at weight 0.
        _normalisedWeight = Math.Clamp(_normalisedWeight, 0f, 1f);
        if (_mixingCamera is null)
            return;
        var count = _mixingCamera.ChildCameras.Count;
        var p = _normalisedWeight * (count - 1);
        var a = MathF.Floor(p);
        var b = MathF.Ceiling(p);
        // With three children and a position of 0.75, p is 1.5: children 1 and 2 get 0.5 each,
        // child 0 gets 0. On a whole p, a equals b and the first case gives that child 1.
        for (var i = 0; i < count; i++)
            _mixingCamera.SetWeight(i, i == a ? 1f - (p - a) : i == b ? 1f - (b - p) : 0f);
    }
}
