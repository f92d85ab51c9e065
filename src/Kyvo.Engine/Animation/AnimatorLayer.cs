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
    }

    public string Name { get; }
    public AnimatorState DefaultState { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public AnimatorState? Find(string name) => States.FirstOrDefault(s => s.Name == name);

    public AnimatorState? Find(int shortOrFullHash)
        => States.FirstOrDefault(s => s.ShortNameHash == shortOrFullHash || Animator.StringToHash(Name + "." + s.Name) == shortOrFullHash);
}
