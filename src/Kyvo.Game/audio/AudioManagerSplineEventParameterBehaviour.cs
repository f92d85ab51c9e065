/*
 * Sends parameter values through the audio manager as the player car moves along the track. Awake
 * registers the zone and preprocesses its parameters, which gives ProcessDistances the name hashes
 * and sorted points it reads. Each call compares the previous distance with the current one, and
 * the inherited previous distance is what keeps a crossing from being sent twice.
 */
namespace Quasmir;

/// <summary>
/// A parameter zone: each parameter is sent once when the player car crosses the zone, or, with
/// ramp points, every frame inside the ramp (interpolated at the car) and once more with the last
/// value when the car leaves it.
/// </summary>
public sealed partial class AudioManagerSplineEventParameterBehaviour : AudioManagerSplineBehaviour
{
    public List<Parameter> Parameters = new();

    protected override void Awake()
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.RegisterAudioManagerSplineBehaviour(Type.EventParameter, this);
        foreach (var parameter in Parameters)
            parameter.Preprocess();
    }

    protected override void OnDestroy()
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.UnregisterAudioManagerSplineBehaviour(Type.EventParameter, this);
    }

    public override void ProcessDistances(float playerCarDistance)
    {
        var d = DistanceAlongSpline;
        var p = playerCarDistance;
        var prev = previousPlayerCarDistance;
        foreach (var parameter in Parameters)
        {
            var points = parameter.SortedAdditionalParameterPoints;
            if (points.Count == 0)
            {
                // For a zone at 100, a step from 98 to 103 sends the value and the next step from
                // 103 to 105 does not.
                if (prev < d && d <= p)
                    Dispatch(parameter, parameter.Value);
                continue;
            }
            var rampEnd = d + points[^1].DistanceOffset;
            // Tested before the inside case, so a step that jumps the whole ramp still sends the
            // last value.
            if (prev < rampEnd && rampEnd <= p)
            {
                Dispatch(parameter, points[^1].Value);
                continue;
            }
            if (d <= p && p < rampEnd)
            {
                var into = p - d;
                var k = 0;
                // Stops at the first point beyond the car. Points at or behind it are passed, so
                // the span below is above zero.
                while (k < points.Count && !(into < points[k].DistanceOffset))
                    k++;
                var (startOffset, startValue) = k == 0 ? (0f, parameter.Value) : (points[k - 1].DistanceOffset, points[k - 1].Value);
                var span = points[k].DistanceOffset - startOffset;
                // With value 0 and points 1 at offset 10 and 3 at offset 30, a car 20 past the
                // zone gets 1 + 2 × 10 / 20 = 2.
                Dispatch(parameter, startValue + (points[k].Value - startValue) * (into - startOffset) / span);
            }
        }
        // Stored after the loop so that all parameters judge the same step.
        previousPlayerCarDistance = p;
    }

    public void DispatchParameter(int parameterHash, float value, bool dispatchToPlayerCar, bool dispatchToOpponentCar, bool dispatchToAudioOptions, bool dispatchToMusic)
    {
        if (AudioManager.HasLiveInstance)
            AudioManager.instance!.DispatchCustomEventParameter(parameterHash, value, dispatchToPlayerCar, dispatchToOpponentCar, dispatchToAudioOptions, dispatchToMusic);
    }

    private void Dispatch(Parameter parameter, float value)
        => DispatchParameter(parameter.NameHash, value, parameter.SendToPlayerEngine, parameter.SendToOpponentEngine, parameter.SendToAudioOptions, parameter.SendToMusic);
}
