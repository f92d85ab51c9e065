using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// Walks a screen view through the fixed cycle Deactivated → Activating → Activated → Deactiving →
/// Deactivated towards the requested state, one step per routine step on the shared routine runner,
/// and drives the view animator's bool "IsActivated". Once the animator has reported a view state,
/// each step waits for the animator to report the step's state. A request made during a change
/// redirects it; a screen asked to hide while activating first becomes activated.
/// </summary>
public sealed class UIScreenViewStateMachine
{
    public static readonly int AnimatorHashIsActivated = Animator.StringToHash("IsActivated");

    private readonly Animator? _animator;
    private UIScreenViewState _animatorState = UIScreenViewState.None;
    private UIScreenViewState _targetState = UIScreenViewState.None;
    private bool _isChangingState;

    public UIScreenViewStateMachine(Animator? animator)
    {
        _animator = animator;
        if (animator is not null)
            foreach (var behaviour in animator.GetBehaviours<UIScreenStateMachineBehaviour>())
                behaviour.StateEntered += OnAnimatorStateEntered;
        SetTargetState(UIScreenViewState.Deactivated);
    }

    public UIScreenViewState State { get; private set; } = UIScreenViewState.None;

    public event Action<UIScreenViewState> StateEntered = _ => { };

    public event Action<UIScreenViewState> StateExited = _ => { };

    /// <summary>Awaited before Activating is entered; the routine of the last subscriber counts.</summary>
    public event StateChangeAsync ScreenWillBecomeVisible = () => null;

    public void Activate() => SetTargetState(UIScreenViewState.Activated);

    public void Deactivate() => SetTargetState(UIScreenViewState.Deactivated);

    public AsyncRequestResult ActivateAsync() => Await(UIScreenViewState.Activated);

    public AsyncRequestResult DeactivateAsync() => Await(UIScreenViewState.Deactivated);

    private AsyncRequestResult Await(UIScreenViewState state)
    {
        var result = new AsyncRequestResult();
        SetTargetState(state);
        RoutineRunner.StartRoutine(WaitFor(state, result));
        return result;
    }

    private IEnumerator WaitFor(UIScreenViewState state, AsyncRequestResult result)
    {
        while (State != state)
            yield return null;
        result.SetSuccess();
    }

    private void SetTargetState(UIScreenViewState state)
    {
        if (state == _targetState || state is UIScreenViewState.None or UIScreenViewState.Activating or UIScreenViewState.Deactiving)
            return;
        _targetState = state;
        _animator?.SetBool(AnimatorHashIsActivated, state == UIScreenViewState.Activated);
        if (!_isChangingState)
            RoutineRunner.StartRoutine(ChangeState());
    }

    private IEnumerator ChangeState()
    {
        _isChangingState = true;
        while (State != _targetState)
        {
            _animator?.SetBool(AnimatorHashIsActivated, _targetState == UIScreenViewState.Activated);
            yield return RoutineRunner.StartRoutine(Step(Next(State)));
        }
        _isChangingState = false;
    }

    private static UIScreenViewState Next(UIScreenViewState state) => state switch
    {
        UIScreenViewState.None => UIScreenViewState.Deactivated,
        UIScreenViewState.Deactivated => UIScreenViewState.Activating,
        UIScreenViewState.Activating => UIScreenViewState.Activated,
        UIScreenViewState.Activated => UIScreenViewState.Deactiving,
        _ => UIScreenViewState.Deactivated,
    };

    private IEnumerator Step(UIScreenViewState next)
    {
        if (_animator is not null)
            while (_animatorState != UIScreenViewState.None && _animatorState != next)
                yield return null;
        StateExited(State);
        if (next == UIScreenViewState.Activating && ScreenWillBecomeVisible() is { } wait)
            yield return wait;
        State = next;
        StateEntered(next);
    }

    private void OnAnimatorStateEntered(UIScreenViewState state) => _animatorState = state;
}
