/*
 * Adds the sideways drag to a dolly cart's position on each Update. Start fetches the DollyCart
 * and puts it at the default position; while there is no cart, Update and ResetCameraPosition do
 * nothing.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>Moves a dolly cart along its track (0..1) with a sideways drag.</summary>
public sealed class DragToDollyCameraPosition : Behaviour
{
    [SerializeField] private Vector3 _axesSesitivity = Vector3.One;
    [SerializeField] private float _defaultDollyPosition;
    private DollyCart? _dollyCamera;
    private CameraDragInput _previousFrameTouchPosition;

    public Vector3 AxesSensitivity { get => _axesSesitivity; set => _axesSesitivity = value; }

    public float DefaultDollyPosition { get => _defaultDollyPosition; set => _defaultDollyPosition = value; }

    protected override void Start()
    {
        _dollyCamera = GetComponent<DollyCart>();
        ResetCameraPosition();
    }

    protected override void Update()
    {
        if (_dollyCamera is null)
            return;
        var delta = _previousFrameTouchPosition.Delta();
        // Only the X sensitivity is used, and a negative one reverses the drag. From 0.9, a delta
        // of 0.3 at sensitivity 1 reaches 1.2 and is held at 1.
        _dollyCamera.Position = Math.Clamp(_dollyCamera.Position + delta.X * _axesSesitivity.X, 0f, 1f);
    }

    public void ResetCameraPosition()
    {
        if (_dollyCamera is not null)
            _dollyCamera.Position = _defaultDollyPosition;
    }
}
