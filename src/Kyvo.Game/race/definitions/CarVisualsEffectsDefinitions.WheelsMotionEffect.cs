using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CarVisualsEffectsDefinitions
{
    /// <summary>A motion of the wheels object: a lift in metres and a roll in degrees.</summary>
    public sealed class WheelsMotionEffect : CarEffect
    {
        public DurationAnimationCurveResponse up = new();
        public DurationAnimationCurveResponse roll = new();
    }
}
