namespace Kyvo.Engine.Animation;

/// <summary>A layer of a controller: its states, the one it starts in and transitions taken from any state. Later layers override earlier ones where both animate a field.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, string defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> anyStateTransitions)
    {
        Name = name;
        States = states;
        AnyStateTransitions = anyStateTransitions;
        DefaultState = states.FirstOrDefault(s => s.Name == defaultState) ?? states[0];
        _fullPathHashes = new Dictionary<AnimatorState, int>(ReferenceEqualityComparer.Instance);
        foreach (var state in states)
            _fullPathHashes[state] = Animator.StringToHash(name + "." + state.Name);
    }

    private readonly Dictionary<AnimatorState, int> _fullPathHashes;

    public string Name { get; }
    public AnimatorState DefaultState { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public AnimatorState? Find(string name) => States.FirstOrDefault(s => s.Name == name);

    public AnimatorState? Find(int shortOrFullHash)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].ShortNameHash == shortOrFullHash || FullPathHash(States[i]) == shortOrFullHash)
                return States[i];
        return null;
    }

    /// <summary>The hash of "Layer.State" for a state of this layer.</summary>
    public int FullPathHash(AnimatorState state)
        => _fullPathHashes.TryGetValue(state, out var hash) ? hash : Animator.StringToHash(Name + "." + state.Name);

    /// <summary>What a state query reports for a state of this layer at a normalised time.</summary>
    internal AnimatorStateInfo InfoOf(AnimatorState state, float time)
        => new(state.Name, state.ShortNameHash, FullPathHash(state), time, state.Length, state.Loop, state.Speed);
}
