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
}
