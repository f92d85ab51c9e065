/*
 * Holds one curve whose value is summed with the other contexts' while its action is active.
 */
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CameraDefinitions
{
    /// <summary>Added to the camera's slow-down.</summary>
    public sealed class SlowMoEffect : Effect
    {
        public DurationAnimationCurveResponse slowdown = new();
    }
}
