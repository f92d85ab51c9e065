using System.Numerics;

namespace Quasmir;

public static class CameraInputValidation
{
    /// <summary>Asked whether a touch at a screen position (pixels) hits the UI; the root UI adds its test.</summary>
    public static Func<Vector3, bool>? ValidateCameraInput { get; set; }
}
