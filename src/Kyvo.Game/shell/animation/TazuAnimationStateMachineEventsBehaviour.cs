using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>A state behaviour that tells listeners when its state is entered and left (short name hash, full path hash).</summary>
public sealed class TazuAnimationStateMachineEventsBehaviour : StateMachineBehaviour
{
    // Field-like events add and remove handlers atomically, so a handler may unsubscribe while being raised.
    public event Action<int, int>? StateEntered;

    public event Action<int, int>? StateExited;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => StateEntered?.Invoke(stateInfo.ShortNameHash, stateInfo.FullPathHash);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => StateExited?.Invoke(stateInfo.ShortNameHash, stateInfo.FullPathHash);
}
