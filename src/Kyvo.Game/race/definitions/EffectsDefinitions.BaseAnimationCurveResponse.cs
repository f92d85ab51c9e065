using Kyvo.Engine.Animation;

namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>An authored curve with a multiplier; a curve with no keys reads 0.</summary>
    public abstract class BaseAnimationCurveResponse
    {
        public float multiplier;
        public AnimationCurve? curve = DefaultCurve();

        public abstract float Evaluate(float x);
    }
}
