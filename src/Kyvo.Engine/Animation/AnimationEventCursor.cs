namespace Kyvo.Engine.Animation;

/// <summary>
/// Where one playback of a clip stands for its events, in clip seconds (a looping clip's loops
/// counted on, so 2.5 is half-way through the third pass of a one-second clip). Moving forward
/// queues every event whose time the move passed, in time order, loop by loop; the start of a
/// playback (or a jump) counts as passed by the first move after it, the rest of a move's start
/// never does. Standing still or moving backwards queues nothing.
/// </summary>
public sealed class AnimationEventCursor
{
    // A frame longer than this many passes of a looping clip fires the events of its last passes only.
    private const long MaxLoopsPerMove = 100;

    private double _position;
    private bool _includeStart = true;

    public double Position => _position;

    /// <summary>A playback starts (or jumps) here: events before it are skipped, an event right at it fires on the first move.</summary>
    public void Start(double position)
    {
        _position = position;
        _includeStart = true;
    }

    public void MoveTo(AnimationClip? clip, double position, AnimationEventDispatcher events)
    {
        var from = _position;
        var includeFrom = _includeStart;
        if (position <= from)
        {
            if (position < from)
                (_position, _includeStart) = (position, false);
            return;
        }
        (_position, _includeStart) = (position, false);
        if (clip is null || clip.Events.Count == 0)
            return;
        Queue(clip, from, position, includeFrom, events);
    }

    /// <summary>Queues the clip's events passed between two positions (clip seconds, loops counted on).</summary>
    public static void Queue(AnimationClip clip, double from, double to, bool includeFrom, AnimationEventDispatcher events)
    {
        var length = (double)clip.Length;
        var clipEvents = clip.Events;
        if (!clip.Loop || length <= 0)
        {
            for (var i = 0; i < clipEvents.Count; i++)
                if (Passed(clipEvents[i].Time, from, to, includeFrom))
                    events.Add(clipEvents[i]);
            return;
        }
        var first = (long)Math.Max(0, Math.Floor(from / length));
        var last = (long)Math.Floor(to / length);
        if (last - first > MaxLoopsPerMove)
            first = last - MaxLoopsPerMove;
        for (var loop = first; loop <= last; loop++)
            for (var i = 0; i < clipEvents.Count; i++)
                if (Passed(clipEvents[i].Time + loop * length, from, to, includeFrom))
                    events.Add(clipEvents[i]);
    }

    private static bool Passed(double at, double from, double to, bool includeFrom)
        => (at > from || includeFrom && at >= from) && at <= to;
}
