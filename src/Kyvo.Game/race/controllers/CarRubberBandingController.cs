using Kyvo.Engine.Maths;

namespace Gameplay;

/// <summary>
/// Keeps the computer car's race against the player's close: once a step it gives the multiplier
/// of the computer car's engine acceleration, from the first mode that applies of: the player has
/// not touched the controls for a while (the computer car drives on to win), the first-time race's
/// chase, the artificial chase for a rating gap beyond a threshold, and the normal catch-up from
/// behind and easing off ahead. Distances are metres along the race, rating differences the
/// computer car's minus the player's.
/// </summary>
public sealed class CarRubberBandingController
{
    /// <summary>The computer car's rating lead from which a player who stopped playing loses.</summary>
    public const float NoInputWinPRDifference = 100f;

    /// <summary>The rating difference over which the no-input catch-up goes from one bound to the other.</summary>
    public const float NoInputMultiplierPRSpan = 2000f;

    private readonly RubberBandingDefinition d;
    private readonly Car opponentCar;
    private readonly Car thisCar;
    private readonly bool inFTUE;
    private float currentAccelerationModifier;
    private float timeSinceOpponentInput;

    public CarRubberBandingController(RubberBandingDefinition rubberBandingDefinition, Car opponentCar, Car thisCar, bool inFTUE)
    {
        d = rubberBandingDefinition;
        this.opponentCar = opponentCar;
        this.thisCar = thisCar;
        this.inFTUE = inFTUE;
    }

    public float CurrentAccelerationModifier => currentAccelerationModifier;
    public float TimeSinceInput => timeSinceOpponentInput;

    public float Update(float dt)
    {
        currentAccelerationModifier = 0f;
        if (thisCar.GetCarPhysicsModel() is not { } own)
            return 1f;
        var start = own.RaceStartOffset;
        var end = own.RaceEndOffset;
        var o = MathF.Abs(own.Distance - start);
        var p = MathF.Abs((opponentCar.GetCarPhysicsModel()?.Distance ?? start) - start);
        var total = MathF.Abs(end - start);
        var gap = o - p;
        var difference = (float)(thisCar.PRValue - opponentCar.PRValue);
        var t = TimeSinceOpponentInput(dt);
        if (t > d.noInputAutoWinSwitchDuration)
        {
            var share = MathF.Abs(difference) / NoInputMultiplierPRSpan;
            var n = difference >= 0f
                ? Mathf.Lerp(d.noInputAccelerationMultiplierMax, d.noInputAccelerationMultiplierMin, share)
                : Mathf.Lerp(d.noInputAccelerationMultiplierMin, d.noInputAccelerationMultiplierMax, share);
            return DoNoInputWin(o, total, gap, difference, n);
        }
        if (inFTUE)
            return DoFTUEChase(o, total, gap);
        if (difference >= d.artificialWinPRThreshold || difference <= -d.artificialLoosePRThreshold)
            return DoArtificialChase(o, total, gap, difference, 1f);
        return DetermineAcceleration(o, total, gap, difference);
    }

    /// <summary>Seconds since the player's controller last steered or asked for a boost (asking takes a waiting pair of lift-offs).</summary>
    public float TimeSinceOpponentInput(float dt)
    {
        var controller = opponentCar.GetCarController();
        var boost = controller?.Boost() ?? false;
        var steering = controller?.Steering() ?? 0f;
        if (MathF.Abs(steering) > float.Epsilon || boost)
            timeSinceOpponentInput = 0f;
        else
            timeSinceOpponentInput += dt;
        return timeSinceOpponentInput;
    }

    private float ProgressWeight(float o, float total) => DefinitionCurve.Evaluate(d.artificialCurve, convertRange(o, 0f, total, 0f, 1f));

    public float DoArtificialChase(float o, float total, float gap, float difference, float n)
    {
        var w = ProgressWeight(o, total);
        float x;
        if (difference >= d.artificialWinPRThreshold)
            x = WinModifier(w, gap, n);
        else if (gap < d.artificialLooseCurveMinDistance)
            x = LoseCurveModifier(w, gap);
        else
            x = -(w * d.artificialLooseSlowDownStrength);
        currentAccelerationModifier = x;
        return 1f + x;
    }

    private float WinModifier(float w, float gap, float n)
    {
        if (!(gap > 0f))
            return w * d.artificialWinCatchupStrength * n;
        var c = DefinitionCurve.Evaluate(d.artificialWinCurve,
            convertRange(MathF.Abs(gap), d.artificialWinCurveMinDistance, d.artificialWinCurveMaxDistance, 0f, 1f));
        return w > 1f ? c * 1.25f : -c * d.artificialWinCurveStrength;
    }

    private float LoseCurveModifier(float w, float gap)
    {
        var c = DefinitionCurve.Evaluate(d.artificialLooseCurve,
            convertRange(MathF.Abs(gap), d.artificialLooseCurveMinDistance, d.artificialLooseCurveMaxDistance, 0f, 1f));
        return w > 1f ? -(w * c) : c * d.artificialLooseCurveStrength;
    }

    public float DoNoInputWin(float o, float total, float gap, float difference, float n)
    {
        var w = ProgressWeight(o, total);
        float baseMultiplier;
        float x;
        if (difference >= NoInputWinPRDifference)
        {
            baseMultiplier = 1f;
            x = WinModifier(w, gap, n);
        }
        else
        {
            baseMultiplier = Mathf.Lerp(d.baseAccelerationRampMin, d.baseAccelerationRampMax,
                Mathf.Clamp01(MathF.Abs(difference / d.baseAccelerationPRDifferenceMax)));
            if (gap < d.artificialLooseCurveMinDistance)
                x = LoseCurveModifier(w, gap);
            else if (gap > d.maxDistanceAhead)
            {
                x = -(w * d.artificialLooseSlowDownStrength);
                baseMultiplier = 1f;
            }
            else
                x = 0f;
        }
        currentAccelerationModifier = MathF.Max(0f, x);
        return baseMultiplier + currentAccelerationModifier;
    }

    public float DoFTUEChase(float o, float total, float gap)
    {
        var f = DefinitionCurve.Evaluate(d.ftueCurve, convertRange(o, 0f, total, 0f, 1f));
        var x = 0f;
        if (f <= 1f)
        {
            if (gap < 0f)
                x = convertRange(MathF.Abs(gap), 0f, 50f, 0f, 1f) * 20f;
            else if (gap > 25f)
                x = f * -3f;
        }
        else if (gap > 0f)
            x = f * -1.25f;
        currentAccelerationModifier = x;
        return x + 1f;
    }

    public float DetermineAcceleration(float o, float total, float gap, float difference)
    {
        float x;
        if (gap > 0f)
        {
            var reach = convertRange(difference, d.slowDownMinPRDifference, d.slowDownMaxPRDifference, d.slowDownMaxDistanceMinPR,
                d.slowDownMaxDistanceMaxPR);
            x = -DefinitionCurve.Evaluate(d.slowDownCurve, convertRange(MathF.Abs(gap), d.slowDownMinDistance, reach, 0f, 1f))
                * d.slowDownAcceleration;
        }
        else
        {
            var reach = convertRange(difference, d.catchUpMinPRDifference, d.catchUpMaxPRDifference, d.catchUpMaxDistanceMinPR,
                d.catchUpMaxDistanceMaxPR);
            x = DefinitionCurve.Evaluate(d.catchUpCurve, convertRange(MathF.Abs(gap), d.catchUpMinDistance, reach, 0f, 1f))
                * d.catchUpAcceleration;
        }
        if (o < d.strengthCurveMinDistance || MathF.Abs(total - o) < d.strengthCurveMaxDistance)
        {
            currentAccelerationModifier = 0f;
            return 1f;
        }
        var s = DefinitionCurve.Evaluate(d.strengthCurve,
            convertRange(o, d.strengthCurveMinDistance, MathF.Abs(total - d.strengthCurveMaxDistance), 0f, 1f));
        currentAccelerationModifier = x * s;
        return 1f + x * s;
    }

    /// <summary>
    /// The linear map onto the target range, then held to it with the engine's clamp: below the
    /// target's minimum gives the minimum, else above its maximum the maximum (so a reversed target
    /// gives one end or the other). The middle of the target for a source range of no width.
    /// </summary>
    public static float convertRange(float value, float fromMin, float fromMax, float toMin, float toMax)
    {
        var range = fromMax - fromMin;
        var mapped = range > -0.000001f && range < 0.000001f ? (toMin + toMax) * 0.5f : (value - fromMin) * (toMax - toMin) / range + toMin;
        return Mathf.Clamp(mapped, toMin, toMax);
    }
}
