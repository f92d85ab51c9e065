namespace Kyvo.Engine.Animation;

/// <summary>
/// One animator's own instances of the behaviours its controller's states carry, told when a layer
/// enters, stays in and leaves their state; what one throws is logged and the evaluation goes on.
/// </summary>
internal sealed class AnimatorStateBehaviours
{
    private readonly Animator _animator;
    private readonly Dictionary<(int Layer, AnimatorState State), StateMachineBehaviour[]> _byState = new();

    public AnimatorStateBehaviours(Animator animator) => _animator = animator;

    /// <summary>Makes the behaviours of every state of the given layers afresh.</summary>
    public void Reset(AnimatorLayerRun[] layers)
    {
        _byState.Clear();
        for (var i = 0; i < layers.Length; i++)
            foreach (var state in layers[i].Layer.States)
                if (state.Behaviours.Count > 0)
                    _byState[(i, state)] = state.Behaviours.Select(StateBehaviourFactory.Create).OfType<StateMachineBehaviour>().ToArray();
    }

    public T[] All<T>() where T : StateMachineBehaviour
        => _byState.Values.SelectMany(b => b).OfType<T>().ToArray();

    public void Enter(int index, AnimatorLayer layer, AnimatorState state, float time)
    {
        foreach (var behaviour in Of(index, state))
            Guard(() => behaviour.OnStateEnter(_animator, layer.InfoOf(state, time), index));
    }

    public void Exit(int index, AnimatorLayer layer, AnimatorState state, float time)
    {
        foreach (var behaviour in Of(index, state))
            Guard(() => behaviour.OnStateExit(_animator, layer.InfoOf(state, time), index));
    }

    // Called every evaluation: no closure, so a state without behaviours costs nothing.
    public void Update(int index, AnimatorLayerRun run, AnimatorState current)
    {
        var behaviours = Of(index, current);
        for (var i = 0; i < behaviours.Length; i++)
        {
            try
            {
                behaviours[i].OnStateUpdate(_animator, run.Layer.InfoOf(current, run.CurrentTime), index);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogException(e, $"state behaviour on {_animator.Name}");
            }
        }
    }

    private StateMachineBehaviour[] Of(int layer, AnimatorState state)
        => _byState.TryGetValue((layer, state), out var list) ? list : [];

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogException(e, $"state behaviour on {_animator.Name}");
        }
    }
}
