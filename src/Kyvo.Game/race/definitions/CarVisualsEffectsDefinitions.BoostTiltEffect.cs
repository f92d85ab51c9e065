using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CarVisualsEffectsDefinitions
{
    /// <summary>The car's tilt about its rear axle when a boost fires, degrees.</summary>
    public sealed class BoostTiltEffect : CarEffect
    {
        public DurationAnimationCurveResponse pitch = new();
        public DurationAnimationCurveResponse yaw = new();
    }
}
