using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CameraDefinitions
{
    /// <summary>Metres along the track's axes at the camera's point.</summary>
    public sealed class MotionEffect : Effect
    {
        public DurationAnimationCurveResponse forward = new();
        public DurationAnimationCurveResponse up = new();
        public DurationAnimationCurveResponse right = new();
    }
}
