namespace Kyvo.Engine.Animation;

/// <summary>
/// Where a sequence player's playback stands for the events of its animation tracks' clips, in
/// sequence seconds. A step queues, on each track's bound object, every event of a clip whose
/// time inside the clip's span the step passed (loops of a looping clip and of a looping sequence
/// included) and then fires them. A start or a time set by code between steps counts as a jump:
/// what lies before it is skipped, an event right at it fires on the first step.
/// </summary>
public sealed class SequenceEventCursor
{
    // A frame longer than this many passes of a looping sequence fires the events of its last passes only.
    private const int MaxPassesPerStep = 100;

    private readonly Dictionary<GameObject, AnimationEventDispatcher> _dispatchers = new(ReferenceEqualityComparer.Instance);
    private float _time = float.NaN;
    private bool _includeStart = true;

    public void Start(float time)
    {
        _time = time;
        _includeStart = true;
        _dispatchers.Clear();
    }

    /// <summary>Before a step: a time other than where the last step ended was set by code, so playback goes on from there.</summary>
    public void Follow(float time)
    {
        if (time != _time)
            Start(time);
    }

    /// <summary>
    /// After a step that moved the time to <paramref name="unwrapped"/> (before a looping sequence
    /// wrapped it to <paramref name="time"/>): fires the events passed.
    /// </summary>
    public void Stepped(SequencePlayer player, Sequence sequence, float unwrapped, float time, bool wrapped)
    {
        var from = _time;
        var include = _includeStart;
        (_time, _includeStart) = (time, false);
        if (float.IsNaN(from) || !HasEvents(sequence))
            return;
        var duration = sequence.Duration;
        if (!wrapped)
        {
            if (time > from)
                Queue(player, sequence, from, time, include);
        }
        else if (duration > 0f)
        {
            Queue(player, sequence, from, duration, include);
            var passes = (int)Math.Min(MaxPassesPerStep, Math.Floor(unwrapped / duration) - 1);
            for (var i = 0; i < passes; i++)
                Queue(player, sequence, 0f, duration, true);
            Queue(player, sequence, 0f, time, true);
        }
        foreach (var dispatcher in _dispatchers.Values)
            dispatcher.Dispatch();
    }

    // Asked every step, so it walks the lists by index and allocates nothing.
    private static bool HasEvents(Sequence sequence)
    {
        var tracks = sequence.Tracks;
        for (var t = 0; t < tracks.Count; t++)
        {
            if (tracks[t].Kind != SequenceTrackKind.Animation)
                continue;
            var clips = tracks[t].Clips;
            for (var c = 0; c < clips.Count; c++)
                if (clips[c].Clip is { Events.Count: > 0 })
                    return true;
        }
        return false;
    }

    private void Queue(SequencePlayer player, Sequence sequence, float from, float to, bool includeFrom)
    {
        foreach (var track in sequence.Tracks)
        {
            if (track.Kind != SequenceTrackKind.Animation)
                continue;
            foreach (var span in track.Clips)
            {
                if (span.Clip is not { Events.Count: > 0 } clip || to < span.Start || from > span.End)
                    continue;
                if (player.GetBinding(track) is not { } target || !target.IsAlive())
                    break;
                var localFrom = Math.Clamp(from - span.Start, 0f, span.Duration) + span.ClipIn;
                var localTo = Math.Clamp(to - span.Start, 0f, span.Duration) + span.ClipIn;
                if (!_dispatchers.TryGetValue(target, out var dispatcher))
                    _dispatchers[target] = dispatcher = new AnimationEventDispatcher(target);
                AnimationEventCursor.Queue(clip, localFrom, localTo, includeFrom || from < span.Start, dispatcher);
            }
        }
    }
}
