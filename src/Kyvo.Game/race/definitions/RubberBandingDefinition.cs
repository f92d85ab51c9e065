/*
 * Holds tuning data only: response curves beside the distances, rating differences and strengths
 * that go with them. Nothing here computes or checks a value, so an inconsistent range is kept as
 * it is set. The initialisers supply the starting values, and their curves have keys at inputs 0
 * and 1, so a distance in metres has to be scaled to that range before it is looked up.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Gameplay;

/// <summary>
/// How hard the computer car is pulled towards the player's car: catching up from behind, easing
/// off ahead, the artificial chase for a large rating gap and the mode for a player who stopped
/// playing. Distances in metres, rating differences in rating points.
/// </summary>
public sealed class RubberBandingDefinition : ScriptableAsset
{
    public AnimationCurve catchUpCurve = AnimationCurve.Linear((0f, 1f), (1f, 0f));
    public float catchUpMinDistance = 10f;
    public float catchUpAcceleration = 10f;
    public float catchUpMinPRDifference = 10f;
    public float catchUpMaxPRDifference = 150f;
    /// <summary>
    /// The larger distance goes with the MinPR end here, 250 against 150; the slow-down pair below
    /// runs the other way, 150 against 250.
    /// </summary>
    public float catchUpMaxDistanceMinPR = 250f;
    public float catchUpMaxDistanceMaxPR = 150f;
    public AnimationCurve slowDownCurve = AnimationCurve.Linear((0f, 0f), (1f, 1f));
    public float slowDownMinDistance = 10f;
    public float slowDownAcceleration = 10f;
    public float slowDownMinPRDifference = 10f;
    public float slowDownMaxPRDifference = 150f;
    public float slowDownMaxDistanceMinPR = 150f;
    public float slowDownMaxDistanceMaxPR = 250f;
    /// <summary>
    /// Both keys are 1, so by default the curve is flat and the distance range below changes
    /// nothing until the curve is edited.
    /// </summary>
    public AnimationCurve strengthCurve = AnimationCurve.Linear((0f, 1f), (1f, 1f));
    public float strengthCurveMinDistance = 10f;
    public float strengthCurveMaxDistance = 150f;
    public float artificialWinPRThreshold = 500f;
    public AnimationCurve artificialWinCurve = AnimationCurve.Linear((0f, 1f), (1f, 0f));
    public float artificialWinCurveMinDistance = 10f;
    public float artificialWinCurveMaxDistance = 100f;
    public float artificialWinCurveStrength = 10f;
    public float artificialWinCatchupStrength = 2f;
    public float artificialLoosePRThreshold = 500f;
    public AnimationCurve artificialLooseCurve = AnimationCurve.Linear((0f, 0f), (1f, 1f));
    public float artificialLooseCurveMinDistance = 10f;
    /// <summary>
    /// Negative, so this range runs downwards from 10 to -100: the max is the smaller number, and
    /// code using the pair must not assume min &lt; max.
    /// </summary>
    public float artificialLooseCurveMaxDistance = -100f;
    public float artificialLooseCurveStrength = 10f;
    public float artificialLooseSlowDownStrength = 2f;
    public AnimationCurve artificialCurve = AnimationCurve.Linear((0f, 1f), (1f, 1f));
    public AnimationCurve ftueCurve = AnimationCurve.Linear((0f, 1f), (1f, 1f));
    public float noInputAutoWinSwitchDuration = 5f;
    public float noInputAccelerationMultiplierMin = 2f;
    public float noInputAccelerationMultiplierMax = 4f;
    public float maxDistanceAhead = 500f;
    public float baseAccelerationPRDifferenceMax = 1000f;
    public float baseAccelerationRampMin = 1.15f;
    public float baseAccelerationRampMax = 3f;
}
