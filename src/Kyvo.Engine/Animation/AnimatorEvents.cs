namespace Kyvo.Engine.Animation;

/// <summary>
/// The clip events an animator's layers pass: each state's playback keeps a cursor on its clip,
/// moved on as time goes, and what the cursors passed in an evaluation is sent to the object's
/// behaviours, layer by layer. Costs nothing for a controller whose clips have no events.
/// </summary>
internal sealed class AnimatorEvents(Animator animator)
{
    private AnimationEventDispatcher? _dispatcher;

    public bool Any { get; set; }

    private AnimationEventDispatcher Dispatcher => _dispatcher ??= new AnimationEventDispatcher(animator.GameObject);

    public static double Position(AnimatorState state, float normalizedTime) => (double)normalizedTime * (state.Clip?.Length ?? 0f);

    /// <summary>What the layer's current state passed up to its time still fires (it is about to leave).</summary>
    public void PassCurrent(AnimatorLayerRun run)
    {
        if (Any)
            run.CurrentEvents.MoveTo(run.Current!.Clip, Position(run.Current!, run.CurrentTime), Dispatcher);
    }

    /// <summary>Fires the events the current and the blending-in state of each layer passed in this evaluation, layer by layer.</summary>
    public void Fire(AnimatorLayerRun[] layers)
    {
        if (!Any)
            return;
        foreach (var run in layers)
        {
            run.CurrentEvents.MoveTo(run.Current!.Clip, Position(run.Current!, run.CurrentTime), Dispatcher);
            if (run.InTransition)
                run.NextEvents.MoveTo(run.Next!.Clip, Position(run.Next!, run.NextTime), Dispatcher);
        }
        Dispatcher.Dispatch();
    }
}
