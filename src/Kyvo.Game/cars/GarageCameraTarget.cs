/*
 * Every Update picks a target position and eases the transform toward it, steered by a countdown
 * that camera input refills. Input is read from the orbit camera's axes, or forced for one frame
 * by ForceCenter. Screens other than the garage hub set the state up for the next visit, and the
 * home screen supplies the angles to return to. The UI hears of input and idleness through static
 * events whose handlers live in State.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.Cameras;

namespace Quasmir;

/// <summary>
/// The garage orbit camera's look-at point. While the player drags the camera on the garage hub
/// it stays at its authored spot and asks the UI to hide; after a quiet spell it drifts toward the
/// middle of the car and lets the orbit camera ease back to the angles recorded on the home screen.
/// </summary>
public sealed class GarageCameraTarget : Behaviour
{
    public const string GARAGE_NAME = "GARAGE_HUB";
    public const string HOME_NAME = "HOME";
    private const float InputThreshold = 0.1f;

    [SerializeField] private OrbitCamera? _orbitCamera;
    [SerializeField] public float UIReturnTime = 5f;
    private GameObject? carGO;
    private Vector3 localOrigin;
    private float _currentUIReturnTime;
    private bool hasHiddenUI;
    private bool hasSetDefaultLocation;
    private string _currentScreen = "";

    /// <summary>
    /// True holds the target at localOrigin; false, on the hub, lets it move to the car.
    /// </summary>
    public bool ShouldCarBeCentered;
    public float CameraValueXOrigin;
    public float CameraValueYOrigin;

    /// <summary>Asked whether a tooltip is showing (the UI must not hide then); the UI root adds its check.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static Func<bool>? CheckForTooltips { get => S.CheckForTooltips; set => S.CheckForTooltips = value; }

    public static event Action OnCameraInput
    {
        add => S.OnCameraInput += value;
        remove => S.OnCameraInput -= value;
    }

    public static event Action OnCameraIdle
    {
        add => S.OnCameraIdle += value;
        remove => S.OnCameraIdle -= value;
    }

    public Garage? Garage { get; set; }

    /// <summary>One-shot: the next frame counts as camera input.</summary>
    public bool ForceCenter { get; set; }

    public string CurrentScreen { get => _currentScreen; set => _currentScreen = value ?? ""; }

    public OrbitCamera? OrbitCamera { get => _orbitCamera; set => _orbitCamera = value; }

    public Vector3 LocalOrigin => localOrigin;

    protected override void Start() => localOrigin = Transform.LocalPosition;

    /// <summary>
    /// Leaves ShouldCarBeCentered and hasHiddenUI alone; with the countdown at zero, the next full
    /// update without input on the hub counts as idle at once.
    /// </summary>
    public void Reset()
    {
        Transform.LocalPosition = localOrigin;
        _currentUIReturnTime = 0f;
    }

    protected override void Update()
    {
        carGO = Garage?.SpawnedCar;
        if (carGO is null || carGO.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || Camera.Main is not { } camera || _orbitCamera is null)
        {
            Reset();
            return;
        }
        var dt = Time.DeltaTime;
        if (ForceCenter || MathF.Abs(_orbitCamera.XAxis.InputValue) > InputThreshold || MathF.Abs(_orbitCamera.YAxis.InputValue) > InputThreshold)
        {
            ShouldCarBeCentered = true;
            ForceCenter = false;
            _currentUIReturnTime = UIReturnTime;
        }
        else
        {
            // With UIReturnTime at 5, five seconds of frames without input pass before the flag
            // drops; any input restarts the count.
            _currentUIReturnTime -= dt;
            if (_currentUIReturnTime <= 0f)
                ShouldCarBeCentered = false;
        }

        Vector3 target;
        if (_currentScreen != GARAGE_NAME || ShouldCarBeCentered)
        {
            target = localOrigin;
            if (_currentScreen != GARAGE_NAME)
            {
                // Recorded once per component, so later visits to the home screen keep the first
                // angles.
                if (_currentScreen == HOME_NAME && !hasSetDefaultLocation)
                {
                    CameraValueXOrigin = _orbitCamera.XAxis.Value;
                    CameraValueYOrigin = _orbitCamera.YAxis.Value;
                    hasSetDefaultLocation = true;
                }
                hasHiddenUI = false;
                // Entering the hub with this false starts the drift at once, without waiting for
                // the countdown.
                ShouldCarBeCentered = false;
                _currentUIReturnTime = UIReturnTime;
            }
            else if (CheckForTooltips?.Invoke() != true)
            {
                // Raised on every frame of the hold, not just the first; having no check counts as
                // no tooltip.
                S.OnCameraInput?.Invoke();
                hasHiddenUI = true;
            }
        }
        else
        {
            // Idle is announced once, and only after input was announced.
            if (hasHiddenUI)
            {
                S.OnCameraIdle?.Invoke();
                GarageTrace.CameraIdle();
                hasHiddenUI = false;
            }
            _orbitCamera.XAxis.Value = Mathf.Lerp(_orbitCamera.XAxis.Value, CameraValueXOrigin, dt);
            _orbitCamera.YAxis.Value = Mathf.Lerp(_orbitCamera.YAxis.Value, CameraValueYOrigin, dt);
            var bounds = Bounds.MinMax(mesh.BoundsMin, mesh.BoundsMax);
            var car = carGO.Transform;
            // Near zero when the camera looks along the car, largest from the side. With Extents.Z
            // at 2 and dot at 0.5, the point shifts 0.5 along Forward.
            var dot = Vector3.Dot(car.Right, camera.Transform.Forward);
            target = bounds.Center + car.Forward * (bounds.Extents.Z * 0.5f) * dot;
        }
        // Vector3.Lerp does not limit its fraction, so without the clamp a frame longer than one
        // second would overshoot.
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(dt, 0f, 1f));
    }

    private sealed class State
    {
        public Func<bool>? CheckForTooltips;
        public Action? OnCameraInput;
        public Action? OnCameraIdle;
    }
}
