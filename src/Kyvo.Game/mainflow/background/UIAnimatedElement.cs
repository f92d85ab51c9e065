using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>A piece of a view with its own show and hide animation, driven like a whole screen.</summary>
public class UIAnimatedElement : Behaviour
{
    private UIScreenViewStateMachine? _stateMachine;

    protected override void Awake() => _stateMachine = new UIScreenViewStateMachine(GetComponent<Animator>());

    public AsyncRequestResult ActivateAsync() => Machine.ActivateAsync();

    public AsyncRequestResult DeactivateAsync() => Machine.DeactivateAsync();

    private UIScreenViewStateMachine Machine => _stateMachine ??= new UIScreenViewStateMachine(GetComponent<Animator>());
}
