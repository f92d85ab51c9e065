namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>The curve read over the range [min, max] of the input, times the multiplier.</summary>
    public sealed class AnimationCurveResponse : BaseAnimationCurveResponse
    {
        public float min;
        public float max = 1f;

        public override float Evaluate(float x)
        {
            var clamped = x < min ? min : x > max ? max : x;
            return DefinitionCurve.Evaluate(curve, InverseLerp(min, max, clamped)) * multiplier;
        }
    }
}
