/*
 * Four duration-based curves that CameraPostProcessEffectAction hands to its base action in the
 * order colour, vignette, bloom, chroma.
 */
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

public sealed partial class CameraDefinitions
{
    public sealed class CameraPostProcessEffect : Effect
    {
        public DurationAnimationCurveResponse colour = new();
        public DurationAnimationCurveResponse vignette = new();
        public DurationAnimationCurveResponse bloom = new();
        public DurationAnimationCurveResponse chroma = new();
    }
}
