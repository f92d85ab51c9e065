using Kyvo.Engine.Animation;

namespace Gameplay;

public static partial class EffectsDefinitions
{
    /// <summary>The input's place in [inMin, inMax], shaped by the curve, mapped onto [outMin, outMax].</summary>
    public sealed class DirectMapCurveResponse
    {
        public AnimationCurve? curve = DefaultCurve();
        public float inMin;
        public float inMax;
        public float outMin;
        public float outMax;

        public float Evaluate(float x) => Lerp(outMin, outMax, DefinitionCurve.Evaluate(curve, InverseLerp(inMin, inMax, x)));
    }
}
