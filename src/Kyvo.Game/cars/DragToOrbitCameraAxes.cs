/*
 * Each Update scales the frame's drag and hands it to the orbit camera as InputValue, while a
 * reset writes the axes' Value directly. Start has to find the camera before it resets, since both
 * Update and the reset do nothing without one.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>Turns a drag across the screen into the orbit camera's axis input; reset puts the camera at its authored angles.</summary>
public sealed class DragToOrbitCameraAxes : Behaviour
{
    [SerializeField] private Vector3 _axesSesitivity = Vector3.One;
    [SerializeField] private Vector2 _defaultOrbitValues;
    private OrbitCamera? _orbitCamera;
    private CameraDragInput _previousFrameTouchPosition;
    private bool _dragMoved;

    public bool PauseUpdate { get; set; }

    public Vector3 AxesSensitivity { get => _axesSesitivity; set => _axesSesitivity = value; }

    public Vector2 DefaultOrbitValues { get => _defaultOrbitValues; set => _defaultOrbitValues = value; }

    protected override void Start()
    {
        _orbitCamera = GetComponent<OrbitCamera>();
        ResetCameraPosition();
    }

    protected override void Update()
    {
        if (PauseUpdate || _orbitCamera is null)
            return;
        var delta = _previousFrameTouchPosition.Delta();
        // Stays set until the drag ends, so a press that never moves leaves no trace record.
        _dragMoved |= delta != Vector3.Zero;
        // A null previous position is taken as the end of the drag; clearing the flag keeps it to
        // one record per drag that moved.
        if (_dragMoved && _previousFrameTouchPosition.PreviousFrameTouchPosition is null)
        {
            _dragMoved = false;
            GarageTrace.OrbitDragEnd(_orbitCamera.XAxis.Value, _orbitCamera.YAxis.Value);
        }
        _orbitCamera.XAxis.InputValue = delta.X * _axesSesitivity.X;
        _orbitCamera.YAxis.InputValue = delta.Y * _axesSesitivity.Y;
    }

    public void ResetCameraPosition()
    {
        if (_orbitCamera is null)
            return;
        _orbitCamera.XAxis.Value = _defaultOrbitValues.X;
        _orbitCamera.YAxis.Value = _defaultOrbitValues.Y;
    }
}
