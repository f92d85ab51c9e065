using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CarVisualsEffectsDefinitions
{
    /// <summary>A motion of the car body: turns in degrees, moves in metres of the body's parent space.</summary>
    public sealed class ChassisMotionEffect : CarEffect
    {
        public DurationAnimationCurveResponse roll = new();
        public DurationAnimationCurveResponse pitch = new();
        public DurationAnimationCurveResponse yaw = new();
        public DurationAnimationCurveResponse forward = new();
        public DurationAnimationCurveResponse up = new();
        public DurationAnimationCurveResponse right = new();
    }
}
