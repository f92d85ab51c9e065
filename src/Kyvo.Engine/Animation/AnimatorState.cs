namespace Kyvo.Engine.Animation;

/// <summary>A state of a layer: the clip it plays (none: it holds a one-second empty time), its speed, behaviours and transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip, float speed, IReadOnlyList<AnimatorTransition> transitions, IReadOnlyList<StateBehaviourData> behaviours)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Transitions = transitions;
        Behaviours = behaviours;
        ShortNameHash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public IReadOnlyList<StateBehaviourData> Behaviours { get; }
    public int ShortNameHash { get; }

    /// <summary>Seconds one pass of the state takes at speed 1.</summary>
    public float Length => Clip is null ? 1f : Clip.Length;

    public bool Loop => Clip?.Loop ?? false;
}
