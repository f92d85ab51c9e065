using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>
/// How the computer car drives: its bonus for a performance-rating lead over the player's car and
/// how often, on average, it presses boost and changes lane. Read by the computer car's controller.
/// </summary>
public sealed class AIDefinition : ScriptableAsset
{
    /// <summary>Bonus shape over the rating difference, normalised into [0, 1].</summary>
    public AnimationCurve prDifferenceCurve = AnimationCurve.Linear((0f, 0f), (1f, 1f));
    public float prDifferenceCurveMinDiff = 0f;
    public float prDifferenceCurveMaxDiff = 100f;
    /// <summary>The bonus at curve value 1, m/s and m/s².</summary>
    public float prDifferenceCurveMaxAcceleration = 10f;
    public int averageSecondsBetweenBoostPress;
    public int averageSecondsBetweenBoostPressGoingSlow;
    public int averageSecondsBetweenBoostPressWhenTrailing;
    public int averageSecondsBetweenLaneChanges;

    /// <summary>
    /// The computer car's bonus for a rating difference (player's minus the race's): the curve at
    /// the difference's size, normalised between the two ends, times the bonus at 1, with the
    /// difference's sign, so a stronger player meets a faster computer car.
    /// </summary>
    public float GetAccelerationFromDifferenceCurve(float difference)
    {
        var range = prDifferenceCurveMaxDiff - prDifferenceCurveMinDiff;
        var x = range > -0.000001f && range < 0.000001f ? 0.5f : (MathF.Abs(difference) - prDifferenceCurveMinDiff) / range;
        return DefinitionCurve.Evaluate(prDifferenceCurve, Math.Clamp(x, 0f, 1f)) * prDifferenceCurveMaxAcceleration * MathF.Sign(difference);
    }

    public float GetSpeedChange(float difference) => GetAccelerationFromDifferenceCurve(difference);

    /// <summary>The linear map from one range onto another, not clamped; the middle of the target for a source range of no width.</summary>
    public static float convertRange(float value, float fromMin, float fromMax, float toMin, float toMax)
    {
        var range = fromMax - fromMin;
        return range > -0.000001f && range < 0.000001f ? (toMin + toMax) / 2f : (value - fromMin) * (toMax - toMin) / range + toMin;
    }
}
