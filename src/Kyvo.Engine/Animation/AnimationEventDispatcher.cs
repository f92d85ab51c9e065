using Kyvo.Engine.Diagnostics;

namespace Kyvo.Engine.Animation;

/// <summary>
/// Calls the events one animated object's playback passed: the players queue them while they
/// step and dispatch them once the frame's pose is applied. Every behaviour of the object with a
/// receiving method gets each event, in the order queued; one that throws is logged and the others
/// still run; an event nobody receives is warned about once per clip and function name.
/// </summary>
public sealed class AnimationEventDispatcher
{
    private readonly GameObject _target;
    private List<AnimationEvent> _due = new();
    private List<AnimationEvent> _spare = new();

    public AnimationEventDispatcher(GameObject target) => _target = target;

    public GameObject Target => _target;

    public void Add(AnimationEvent animationEvent) => _due.Add(animationEvent);

    /// <summary>Drops what is queued (a player that jumped or stopped mid-step).</summary>
    public void Clear() => _due.Clear();

    public void Dispatch()
    {
        if (_due.Count == 0)
            return;
        // A receiver may start playback that queues more: that waits for the next dispatch.
        (_due, _spare) = (_spare, _due);
        foreach (var animationEvent in _spare)
            Fire(animationEvent);
        _spare.Clear();
    }

    private void Fire(AnimationEvent animationEvent)
    {
        if (!_target.IsAlive())
            return;
        if (Trace.Enabled)
            Trace.Write(TraceKinds.AnimationEvent, ("object", _target.Transform.Path), ("clip", animationEvent.Clip?.Name ?? ""),
                ("function", animationEvent.FunctionName), ("time", animationEvent.Time));
        var received = false;
        var components = _target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsDestroyed: false } behaviour
                || AnimationEventMethods.Find(behaviour.GetType(), animationEvent.FunctionName) is not { } receiver)
                continue;
            received = true;
            try
            {
                receiver(behaviour, animationEvent);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, $"animation event {animationEvent.FunctionName} on {_target.Name}");
            }
        }
        if (!received && animationEvent.Clip is { } clip && clip.UnreceivedFunctions.Add(animationEvent.FunctionName))
            Debug.LogWarning($"Animation event '{animationEvent.FunctionName}' of clip '{clip.Name}' on '{_target.Name}' has no receiver: no behaviour of the object has a public method of that name taking nothing or the event.");
    }
}
