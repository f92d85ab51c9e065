/*
 * Works out what surroundings the player car hears from the zones on either side of it. Apply
 * makes one pass to find the zones that matter, picks the two ends of the stretch the car is on,
 * and writes the blended values to the table. It keeps no state between calls, so each result
 * depends only on the arguments. The list must be in ascending order of distance.
 */
namespace Quasmir;

/// <summary>The blend of the reflection zones into the five surroundings parameters, walked once over the distance-ordered zones.</summary>
public static class SplineReflectionBlend
{
    private static readonly int TunnelHash = AudioManagerCommonEventParameters.TunnelParameterHash;
    private static readonly int LeftReflectionHash = AudioManagerCommonEventParameters.LeftReflectionLevelParameterHash;
    private static readonly int LeftDistanceHash = AudioManagerCommonEventParameters.LeftDistanceParameterHash;
    private static readonly int RightReflectionHash = AudioManagerCommonEventParameters.RightReflectionLevelParameterHash;
    private static readonly int RightDistanceHash = AudioManagerCommonEventParameters.RightDistanceParameterHash;

    /// <summary>
    /// Writes the surroundings parameters from the reflection zones around the player car: faded in from
    /// silence between the race start and the first zone, moved linearly from zone to zone, faded out
    /// from the last zone to the race end. Distances are taken from the zone behind, never interpolated.
    /// </summary>
    public static void Apply(List<AudioManagerSplineBehaviour> list, float p, float trackStartOffset, float trackEndOffset, AudioManagerCommonEventParameters table)
    {
        // Walking down from the end, last is the first zone found within the race, first ends as
        // the lowest one, and current is the highest one at or behind p. Both race bounds are
        // inclusive.
        int count = 0, first = -1, last = -1, current = -1;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var d = list[i].DistanceAlongSpline;
            if (d < trackStartOffset || d > trackEndOffset)
                continue;
            count++;
            if (last < 0)
                last = i;
            first = i;
            if (current < 0 && d <= p)
                current = i;
        }
        if (count == 0)
        {
            table.ResetParameter(TunnelHash);
            table.ResetParameter(LeftReflectionHash);
            table.ResetParameter(LeftDistanceHash);
            table.ResetParameter(RightReflectionHash);
            table.ResetParameter(RightDistanceHash);
            return;
        }
        float fromDistance, toDistance, fromTunnel, toTunnel, fromLeft, toLeft, fromRight, toRight, leftDistance, rightDistance;
        // The car is before the first zone, so the stretch begins at the race start with −80 and
        // no tunnel. With the start at 0 and a first zone at 100 whose level is −20, p = 25 gives
        // −65.
        if (current < 0)
        {
            var to = (AudioManagerSplineAudioFxUpdateBehaviour)list[first];
            (fromDistance, toDistance) = (trackStartOffset, to.DistanceAlongSpline);
            (fromTunnel, fromLeft, fromRight) = (0f, -80f, -80f);
            (toTunnel, toLeft, toRight) = (to.IsInTunnel, to.LeftReflectionLevel, to.RightReflectionLevel);
            (leftDistance, rightDistance) = (20f, 20f);
        }
        else
        {
            // Zones used in the blend must be of this type, or the cast throws.
            var from = (AudioManagerSplineAudioFxUpdateBehaviour)list[current];
            (fromTunnel, fromLeft, fromRight) = (from.IsInTunnel, from.LeftReflectionLevel, from.RightReflectionLevel);
            (leftDistance, rightDistance) = (from.LeftDistance, from.RightDistance);
            fromDistance = from.DistanceAlongSpline;
            if (current == last)
            {
                toDistance = trackEndOffset;
                (toTunnel, toLeft, toRight) = (0f, -80f, -80f);
            }
            else
            {
                // In a sorted list the zone after current is still within the race here, because
                // current lies below last.
                var to = (AudioManagerSplineAudioFxUpdateBehaviour)list[current + 1];
                toDistance = to.DistanceAlongSpline;
                (toTunnel, toLeft, toRight) = (to.IsInTunnel, to.LeftReflectionLevel, to.RightReflectionLevel);
            }
        }
        // Equal ends occur when the first zone lies at the race start or the last at the race end;
        // dividing could then give NaN. The clamp holds the end values when p is outside the
        // stretch.
        var t = fromDistance == toDistance ? 0f : Math.Clamp((p - fromDistance) / (toDistance - fromDistance), 0f, 1f);
        table.UpdateParameterValue(TunnelHash, fromTunnel + (toTunnel - fromTunnel) * t);
        table.UpdateParameterValue(LeftReflectionHash, fromLeft + (toLeft - fromLeft) * t);
        // Steps at each zone instead of blending: halfway between zones at 100 and 200 with levels
        // −20 and −10, the level is −15 but the distance is still that of the zone at 100.
        table.UpdateParameterValue(LeftDistanceHash, leftDistance);
        table.UpdateParameterValue(RightReflectionHash, fromRight + (toRight - fromRight) * t);
        table.UpdateParameterValue(RightDistanceHash, rightDistance);
    }
}
