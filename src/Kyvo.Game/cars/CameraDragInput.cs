using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>
/// The one-finger drag the garage cameras share: while the primary pointer is held off the UI, the
/// pointer's move since the last frame in viewport units (0..1 across the screen). A frame on the UI
/// forgets the last position, so the next drag starts without a jump; a press that began on the UI
/// stays the UI's until the pointer lifts, so sliding off a button never turns the camera.
/// </summary>
public struct CameraDragInput
{
    private bool _claimedByUI;

    public Vector3? PreviousFrameTouchPosition { get; private set; }

    public Vector3 Delta()
    {
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (!Input.GetMouseButton(0) || Camera.Main is not { } camera)
        {
            PreviousFrameTouchPosition = null;
            _claimedByUI = false;
            return Vector3.Zero;
        }
        var onUI = CameraInputValidation.ValidateCameraInput?.Invoke(pointer) == true;
        if (Input.GetMouseButtonDown(0))
            _claimedByUI = onUI;
        if (onUI || _claimedByUI)
        {
            PreviousFrameTouchPosition = null;
            return Vector3.Zero;
        }
        var current = camera.ScreenToViewportPoint(pointer);
        var delta = PreviousFrameTouchPosition is { } previous ? previous - current : Vector3.Zero;
        PreviousFrameTouchPosition = current;
        return delta;
    }
}
