namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// The world's enabled virtual cameras and camera drivers. After every LateUpdate of a frame and
/// before drawing, the world has each enabled driver move its camera.
/// </summary>
public sealed class VirtualCameraRegistry
{
    private readonly HashSet<VirtualCameraBase> _cameras = new();
    private readonly List<CameraDriver> _drivers = new();
    private CameraDriver[]? _driverSnapshot;
    private long _enables;

    /// <summary>The enabled camera of highest priority that is not a mixing camera's child; on a tie the one enabled last.</summary>
    public VirtualCameraBase? Highest()
    {
        VirtualCameraBase? best = null;
        foreach (var camera in _cameras)
        {
            if (!camera.IsActiveAndEnabled || camera.IsMixed)
                continue;
            if (best is null || camera.Priority > best.Priority || camera.Priority == best.Priority && camera.EnableOrder > best.EnableOrder)
                best = camera;
        }
        return best;
    }

    internal void Add(VirtualCameraBase camera)
    {
        camera.EnableOrder = ++_enables;
        _cameras.Add(camera);
    }

    internal void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    internal void Add(CameraDriver driver)
    {
        if (_drivers.Contains(driver))
            return;
        _drivers.Add(driver);
        _driverSnapshot = null;
    }

    internal void Remove(CameraDriver driver)
    {
        if (_drivers.Remove(driver))
            _driverSnapshot = null;
    }

    internal void DriveCameras()
    {
        if (_drivers.Count == 0)
            return;
        // A driver may switch cameras or other drivers on or off while the pass runs.
        var drivers = _driverSnapshot ??= _drivers.ToArray();
        var highest = Highest();
        var deltaTime = Time.DeltaTime;
        foreach (var driver in drivers)
            if (driver.IsActiveAndEnabled)
            {
                try
                {
                    driver.DriveCamera(highest, deltaTime);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.LogException(e, "camera driver");
                }
            }
    }
}
