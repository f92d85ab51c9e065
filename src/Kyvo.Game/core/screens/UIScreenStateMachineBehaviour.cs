using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>Placed on an animator state: tells which view state that animator state stands for when the animator enters and leaves it.</summary>
public sealed class UIScreenStateMachineBehaviour : StateMachineBehaviour
{
    [SerializeField] private UIScreenViewState _uiViewState = UIScreenViewState.Deactivated;

    public event Action<UIScreenViewState> StateEntered = _ => { };

    public event Action<UIScreenViewState> StateExited = _ => { };

    public UIScreenViewState ViewState => _uiViewState;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        StateEntered(_uiViewState);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateExit(animator, stateInfo, layerIndex);
        StateExited(_uiViewState);
    }
}
