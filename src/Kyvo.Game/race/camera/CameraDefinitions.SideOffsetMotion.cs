using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CameraDefinitions
{
    /// <summary>How far the camera moves forward and up for the part of the car's lateral offset it does not follow.</summary>
    public sealed class SideOffsetMotion
    {
        public AnimationCurveResponse forward = new();
        public AnimationCurveResponse up = new();
    }
}
