namespace Kyvo.Engine.Animation;

/// <summary>
/// Code attached to an animator state: told when the animator enters and leaves it, during the
/// animator's evaluation. Each animator gets its own instances, with the authored field values.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
