namespace Kyvo.Engine.Animation;

/// <summary>
/// A layer's state as of the animator's last evaluation. Normalised time counts passes through
/// the state (it keeps growing past 1; a non-looping state holds its last pose there). The empty
/// value (hashes 0) means no state, as for the next state outside a transition.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, int FullPathHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name.Length > 0 && (Animator.StringToHash(name) == ShortNameHash || Animator.StringToHash(name) == FullPathHash);
}
