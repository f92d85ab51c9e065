using Kyvo.Engine;
using System.Numerics;

namespace Quasmir;

public static class CameraInputValidation
{
    /// <summary>Asked whether a touch at a screen position (pixels) hits the UI; the root UI adds its test.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static Func<Vector3, bool>? ValidateCameraInput { get => S.ValidateCameraInput; set => S.ValidateCameraInput = value; }

    private sealed class State
    {
        public Func<Vector3, bool>? ValidateCameraInput;
    }
}
