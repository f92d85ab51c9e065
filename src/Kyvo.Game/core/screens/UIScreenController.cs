/*
 * Connects a screen's overridable hooks to the state machine of its view. SetView comes first and
 * creates that machine; InitRoutine then stores the shared variables, transition data and
 * transitions handler and runs the init hooks. Activate and Deactivate only forward to the
 * machine, whose state changes come back through OnStateEntered, where input is switched and the
 * matching hook called. Unload runs the last hook and destroys the view's object.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir;

/// <summary>
/// A screen's logic, bound to its view. Its view state machine calls the life-cycle hooks:
/// entering Activating calls <see cref="OnActivationStart"/> (after the
/// <see cref="OnScreenWillBecomeVisible"/> routine), Activated enables input and calls
/// <see cref="OnActivationEnd"/>, Deactiving and Deactivated disable input and call the
/// deactivation hooks. Input is on only while Activated.
/// </summary>
public abstract class UIScreenController<TView> : IUIScreenController where TView : UIScreenViewBehaviour
{
    private UIScreenViewStateMachine? _stateMachine;
    /// <summary>
    /// Kept apart from View because it is set for a view of any type and is not cleared by Unload.
    /// </summary>
    private UIScreenViewBehaviour? _boundView;
    private SharedUIVars? _sharedUiVars;
    private UITransitionData? _uiTransitionData;
    private bool _hasTransitionData;
    private IUIScreenTransitions? _screenTransitions;

    public TView? View { get; private set; }

    public UIScreenViewState ViewState => _stateMachine?.State ?? UIScreenViewState.None;

    public UIScreenViewBehaviour? BaseView => View;

    public UITransitionData? UITransitionData => _uiTransitionData;

    public void SetView(UIScreenViewBehaviour view)
    {
        _boundView = view;
        _stateMachine = new UIScreenViewStateMachine(view.GetComponent<Animator>());
        // Both handlers are attached before Deactivate, so a state entered by that call already
        // reaches OnStateEntered. View is assigned only afterwards, so a hook run during the first
        // SetView still sees it as null.
        _stateMachine.StateEntered += OnStateEntered;
        _stateMachine.ScreenWillBecomeVisible += OnScreenWillBecomeVisible;
        _stateMachine.Deactivate();
        // A view that is not a TView leaves View null, which also makes BaseView null and Unload a
        // no-op.
        View = view as TView;
    }

    public IEnumerator InitRoutine(IUIScreenTransitions? transitions, SharedUIVars? sharedUiVars, UITransitionData? uiTransitionData, AsyncRequestResult? result)
    {
        // Stored before the hooks run, so OnInitView and OnInitRoutine can already use the shared
        // variables, transition data and transitions handler.
        _sharedUiVars = sharedUiVars;
        _screenTransitions = transitions;
        _hasTransitionData = uiTransitionData is not null;
        _uiTransitionData = uiTransitionData;
        OnInitView();
        yield return RoutineRunner.StartRoutine(OnInitRoutine(result));
        // An override of OnInitRoutine may complete the result itself; only one left open is
        // marked successful here. A null result is accepted.
        if (result is { IsDone: false })
            result.SetSuccess();
    }

    /// <summary>
    /// Keeps the overridable Update protected while callers holding the interface can still reach
    /// it.
    /// </summary>
    void IUIScreenController.Update(float deltaTime) => Update(deltaTime);

    public virtual void Activate() => _stateMachine?.Activate();

    public virtual void Deactivate() => _stateMachine?.Deactivate();

    /// <summary>
    /// Without a state machine the returned result is already complete, so a caller waiting on it
    /// does not hang.
    /// </summary>
    public AsyncRequestResult ActivateAsync() => _stateMachine?.ActivateAsync() ?? Done();

    public AsyncRequestResult DeactivateAsync() => _stateMachine?.DeactivateAsync() ?? Done();

    public void Unload()
    {
        // Clearing View at the end makes a second call return here, so OnDeInitView runs once per
        // bound view.
        if (View is null)
            return;
        // Runs before the destruction, while View and its object can still be used.
        OnDeInitView();
        EngineObject.Destroy(View.GameObject);
        View = null;
    }

    /// <summary>
    /// Null both when nothing was given and when the variables are of another type.
    /// </summary>
    public T? GetSharedUIVars<T>() where T : SharedUIVars => _sharedUiVars as T;

    public T? GetUITransitionData<T>() where T : UITransitionData => _uiTransitionData as T;

    /// <summary>True only when transition data was given and it is a T.</summary>
    public bool TryGetUITransitionData<T>(out T? data) where T : UITransitionData
    {
        data = _uiTransitionData as T;
        return _hasTransitionData && data is not null;
    }

    /// <summary>
    /// Refuses each action until InitRoutine has stored a transitions handler.
    /// </summary>
    public bool CanDoAction(UIActions action) => _screenTransitions?.CanDoAction(action) ?? false;

    public string CurrentSetScreen() => _screenTransitions?.CurrentSetScreen() ?? "";

    protected virtual IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        yield break;
    }

    protected virtual IEnumerator? OnScreenWillBecomeVisible()
    {
        yield break;
    }

    protected virtual void OnDeInitView() { }

    protected virtual void OnInitView() { }

    protected virtual void OnActivationStart() { }

    protected virtual void OnActivationEnd() { }

    protected virtual void OnDeactivationStart() { }

    protected virtual void OnDeactivationEnd() { }

    protected virtual void Update(float deltaTime) { }

    private void OnStateEntered(UIScreenViewState state)
    {
        // Unload keeps the state machine and _boundView, so a state can be entered after the
        // view's object is gone; input is then left alone but the hook still runs.
        var view = _boundView is not null && _boundView.IsAlive() ? _boundView : null;
        switch (state)
        {
            case UIScreenViewState.Deactivated:
                if (view is not null) view.InputEnabled = false;
                OnDeactivationEnd();
                break;
            case UIScreenViewState.Activating:
                if (view is not null) view.InputEnabled = false;
                OnActivationStart();
                break;
            case UIScreenViewState.Activated:
                if (view is not null) view.InputEnabled = true;
                OnActivationEnd();
                break;
            case UIScreenViewState.Deactiving:
                if (view is not null) view.InputEnabled = false;
                OnDeactivationStart();
                break;
        }
    }

    private static AsyncRequestResult Done()
    {
        var result = new AsyncRequestResult();
        result.SetSuccess();
        return result;
    }
}
