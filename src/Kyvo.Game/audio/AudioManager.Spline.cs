namespace Quasmir;

public sealed partial class AudioManager
{
    private static readonly int TunnelHash = AudioManagerCommonEventParameters.TunnelParameterHash;
    private static readonly int LeftReflectionHash = AudioManagerCommonEventParameters.LeftReflectionLevelParameterHash;
    private static readonly int LeftDistanceHash = AudioManagerCommonEventParameters.LeftDistanceParameterHash;
    private static readonly int RightReflectionHash = AudioManagerCommonEventParameters.RightReflectionLevelParameterHash;
    private static readonly int RightDistanceHash = AudioManagerCommonEventParameters.RightDistanceParameterHash;

    private readonly Dictionary<AudioManagerSplineBehaviour.Type, List<AudioManagerSplineBehaviour>> splineBehaviours = new();

    /// <summary>The zones of one kind in distance order (empty when none registered).</summary>
    public IReadOnlyList<AudioManagerSplineBehaviour> SplineBehaviours(AudioManagerSplineBehaviour.Type type)
        => splineBehaviours.TryGetValue(type, out var list) ? list : [];

    /// <summary>Inserts the zone in distance order; zones at equal distances keep the order they came in.</summary>
    public void RegisterAudioManagerSplineBehaviour(AudioManagerSplineBehaviour.Type type, AudioManagerSplineBehaviour behaviour)
    {
        if (!splineBehaviours.TryGetValue(type, out var list))
            splineBehaviours[type] = list = new List<AudioManagerSplineBehaviour>();
        var distance = behaviour.DistanceAlongSpline;
        if (list.Count == 0 || list[^1].DistanceAlongSpline <= distance)
        {
            list.Add(behaviour);
            return;
        }
        if (distance < list[0].DistanceAlongSpline)
        {
            list.Insert(0, behaviour);
            return;
        }
        for (var i = 1; i < list.Count; i++)
            if (list[i - 1].DistanceAlongSpline <= distance && distance < list[i].DistanceAlongSpline)
            {
                list.Insert(i, behaviour);
                return;
            }
    }

    public void UnregisterAudioManagerSplineBehaviour(AudioManagerSplineBehaviour.Type type, AudioManagerSplineBehaviour behaviour)
    {
        if (splineBehaviours.TryGetValue(type, out var list))
            list.Remove(behaviour);
    }

    /// <summary>A new run of the race: every sound zone stops its sound and may start again.</summary>
    public void GameplayRestart()
    {
        if (!splineBehaviours.TryGetValue(AudioManagerSplineBehaviour.Type.Sound, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
            list[i].GameplayRestart();
    }

    /// <summary>
    /// The surroundings parameters from the reflection zones around the player car: faded in from
    /// silence between the race start and the first zone, moved linearly from zone to zone, faded out
    /// from the last zone to the race end. Distances are taken from the zone behind, never interpolated.
    /// </summary>
    public void UpdateSplineAudioFxUpdates(float trackStartOffset, float trackEndOffset)
    {
        if (!splineBehaviours.TryGetValue(AudioManagerSplineBehaviour.Type.AudioFxUpdate, out var list))
            return;
        var p = PlayerCarDistance;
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
        var table = CurrentAudioManagerCommonEventParameters;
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
                var to = (AudioManagerSplineAudioFxUpdateBehaviour)list[current + 1];
                toDistance = to.DistanceAlongSpline;
                (toTunnel, toLeft, toRight) = (to.IsInTunnel, to.LeftReflectionLevel, to.RightReflectionLevel);
            }
        }
        var t = fromDistance == toDistance ? 0f : Math.Clamp((p - fromDistance) / (toDistance - fromDistance), 0f, 1f);
        table.UpdateParameterValue(TunnelHash, fromTunnel + (toTunnel - fromTunnel) * t);
        table.UpdateParameterValue(LeftReflectionHash, fromLeft + (toLeft - fromLeft) * t);
        table.UpdateParameterValue(LeftDistanceHash, leftDistance);
        table.UpdateParameterValue(RightReflectionHash, fromRight + (toRight - fromRight) * t);
        table.UpdateParameterValue(RightDistanceHash, rightDistance);
    }

    public void UpdateSplineSounds(float trackStartOffset, float trackEndOffset) => ProcessZones(AudioManagerSplineBehaviour.Type.Sound, trackStartOffset, trackEndOffset);

    public void UpdateSplineEventParameters(float trackStartOffset, float trackEndOffset) => ProcessZones(AudioManagerSplineBehaviour.Type.EventParameter, trackStartOffset, trackEndOffset);

    private void ProcessZones(AudioManagerSplineBehaviour.Type type, float trackStartOffset, float trackEndOffset)
    {
        if (!splineBehaviours.TryGetValue(type, out var list))
            return;
        for (var i = 0; i < list.Count; i++)
        {
            var zone = list[i];
            if (zone.DistanceAlongSpline >= trackStartOffset && zone.DistanceAlongSpline <= trackEndOffset)
                zone.ProcessDistances(PlayerCarDistance);
        }
    }

    private void UpdateSplineZones()
    {
        if (_currentAudioBankSection != AudioBankSection.Gameplay)
            return;
        var (start, end) = RaceBounds ?? (0f, float.MaxValue);
        UpdateSplineAudioFxUpdates(start, end);
        UpdateSplineSounds(start, end);
        UpdateSplineEventParameters(start, end);
    }
}
