using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>
/// The one-finger drag the garage cameras share: while the primary pointer is held off the UI, the
/// pointer's move since the last frame in viewport units (0..1 across the screen). A frame on the UI
/// forgets the last position, so the next drag starts without a jump.
/// </summary>
public static class CameraDragInput
{
    public static Vector3 Delta(ref Vector3? previousFrameTouchPosition)
    {
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (!Input.GetMouseButton(0) || Camera.Main is not { } camera || CameraInputValidation.ValidateCameraInput?.Invoke(pointer) == true)
        {
            previousFrameTouchPosition = null;
            return Vector3.Zero;
        }
        var current = camera.ScreenToViewportPoint(pointer);
        var delta = previousFrameTouchPosition is { } previous ? previous - current : Vector3.Zero;
        previousFrameTouchPosition = current;
        return delta;
    }
}
