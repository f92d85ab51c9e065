namespace Quasmir;

/// <summary>
/// Base of the main game's contexts: screen changes go through the context, which records where
/// the player came from so the back action can return there with the data that screen had.
/// </summary>
public abstract class QuasmirMetaStateContext : MetaStateContext, IQuasmirMetaStateContext
{
    private readonly Stack<QuasmirFlowTransitionData> _flowStack = new();

    public event Action? BackOutScreenEvent;

    public event Action? TransitionScreenEvent;

    public event Action<UIActions, string, UITransitionData?>? TransitionScreenEventData;

    public IReadOnlyCollection<QuasmirFlowTransitionData> FlowStack => _flowStack;

    protected QuasmirUIScreenManager? ScreenManager => GetSharedVars<QuasmirSharedMetastateContextVars>()?.ScreenManager;

    public void TransitionScreen(IUIScreenController? caller, UIActions actionType, ScreenEnums screenIdentifier, UITransitionData? targetData)
        => TransitionScreen(caller, actionType, screenIdentifier.ToString(), targetData);

    /// <summary>Performs a screen change unless a layer is busy, when it is dropped without notice.</summary>
    public void TransitionScreen(IUIScreenController? caller, UIActions actionType, string screenIdentifier, UITransitionData? targetData)
    {
        if (ScreenManager is not { } screens || !screens.CanDoAction(UIActions.SetScreen) || !screens.CanDoAction(UIActions.PushModal))
            return;
        TransitionScreenEvent?.Invoke();
        TransitionScreenEventData?.Invoke(actionType, screenIdentifier, targetData);
        if (caller is not null)
        {
            if (actionType == UIActions.SetScreen)
            {
                RemoveFloatingScreensFromStack();
                AddToFlowStack(caller, UIActions.SetScreen);
            }
            else if (actionType == UIActions.PushModal)
            {
                AddToFlowStack(caller, UIActions.PopModal);
            }
        }
        screens.TransitionScreen(actionType, screenIdentifier, targetData);
    }

    public virtual void AddToFlowStack(IUIScreenController caller, UIActions actionType)
        => AddToFlowStack(new QuasmirFlowTransitionData(caller.BaseView?.Identifier.Value ?? "", caller.UITransitionData, actionType));

    public virtual void AddToFlowStack(QuasmirFlowTransitionData flowData) => _flowStack.Push(flowData);

    /// <summary>The top return point, removed; the stack must hold one.</summary>
    public virtual QuasmirFlowTransitionData PopFlowStack() => _flowStack.Pop();

    public virtual void ClearFlowStack() => _flowStack.Clear();

    /// <summary>Pops up to and including the first entry for <paramref name="screen"/>, or until the stack is empty.</summary>
    public virtual void ReduceFlowStackUntil(string screen)
    {
        while (_flowStack.TryPop(out var entry))
            if (entry.Identifier == screen)
                return;
    }

    public void ReduceFlowStackUntil(ScreenEnums screen) => ReduceFlowStackUntil(screen.ToString());

    /// <summary>Drops the return points of modals opened from the screens a set replaces.</summary>
    public void RemoveFloatingScreensFromStack()
    {
        while (_flowStack.TryPeek(out var top) && top.BackAction == UIActions.PopModal)
            _flowStack.Pop();
    }

    /// <summary>The back action: returns to the last recorded screen, without asking whether a layer is busy.</summary>
    public virtual void BackOutScreen()
    {
        BackOutScreenEvent?.Invoke();
        if (!_flowStack.TryPop(out var entry))
            return;
        ScreenManager?.TransitionScreen(entry.BackAction, entry.Identifier, entry.Data);
    }
}
