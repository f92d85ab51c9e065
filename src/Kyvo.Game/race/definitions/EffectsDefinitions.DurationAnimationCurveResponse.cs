namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>The curve played over <see cref="duration"/> seconds, times the multiplier; 0 without a duration.</summary>
    public sealed class DurationAnimationCurveResponse : BaseAnimationCurveResponse
    {
        public float duration;

        /// <summary>Seconds of the curve that play before a hold can freeze it.</summary>
        public float intro;

        public override float Evaluate(float x)
        {
            if (duration <= 0f)
                return 0f;
            var clamped = x < 0f ? 0f : x > duration ? duration : x;
            return DefinitionCurve.Evaluate(curve, clamped / duration) * multiplier;
        }
    }
}
