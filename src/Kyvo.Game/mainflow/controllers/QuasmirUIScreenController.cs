namespace Quasmir;

/// <summary>
/// Base of main-game screen controllers: screen changes go through the context the screen runs in,
/// so they are recorded on its flow stack; the screen may configure the top bar.
/// </summary>
public abstract class QuasmirUIScreenController<TView, TContext> : UIScreenController<TView>, IQuasmirUIScreenController
    where TView : UIScreenViewBehaviour
    where TContext : QuasmirMetaStateContext
{
    private ITopBar? _topBar;
    private QuasmirMetaStateContext? _context;

    /// <summary>The context the screen runs in; none when a screen of another mode's is shown there (the arcade HUD in the standalone slingshot).</summary>
    public TContext? Context => _context as TContext;

    public void Bind(QuasmirMetaStateContext? context, ITopBar? topBar)
    {
        _context = context;
        _topBar = topBar;
    }

    public void TransitionScreen(UIActions actionType, ScreenEnums screenIdentifier, UITransitionData? targetData)
        => _context?.TransitionScreen(this, actionType, screenIdentifier, targetData);

    public void TransitionScreen(UIActions actionType, string screenIdentifier, UITransitionData? targetData)
        => _context?.TransitionScreen(this, actionType, screenIdentifier, targetData);

    public virtual void TransitionScreenNoFlow(UIActions actionType, ScreenEnums screenIdentifier, UITransitionData? targetData)
        => _context?.TransitionScreen(null, actionType, screenIdentifier, targetData);

    public void BackOutScreen() => _context?.BackOutScreen();

    /// <summary>Shows the next screen of a sequence, or ends it: end screen, else back, else the sequence's context switch.</summary>
    public void StartSequence(QuasmirSequentialScreenTransitionData? data, bool noFlow = false)
    {
        if (data is null || _context is not { } context)
            return;
        var caller = noFlow ? null : this;
        if (data.screenStack.Count == 0)
        {
            if (data.sequenceEndScreen is { } end)
                context.TransitionScreen(caller, UIActions.SetScreen, end, data.sequenceEndTransitionData);
            else if (data.switchContextFunction is null)
                context.BackOutScreen();
            else if (noFlow)
                data.switchContextFunction();
            else
            {
                // Lets a later return to this context come back to this screen.
                context.AddToFlowStack(this, UIActions.SetScreen);
                data.switchContextFunction();
            }
            return;
        }
        var copy = (QuasmirSequentialScreenTransitionData)data.Clone();
        var next = copy.screenStack.Pop();
        context.TransitionScreen(caller, UIActions.SetScreen, next, copy);
    }

    public void AllowInputOnTopBar(bool allow) => _topBar?.AllowInputOnTopBar(allow);

    public void AllowInputOnScreenAndTopBar(bool allow)
    {
        AllowInputOnTopBar(allow);
        if (View is { } view)
            view.InputEnabled = allow;
    }

    public void SetBackFunction(Action? action) => _topBar?.OverrideBackButtonFunction(action);

    public void SetShopFunction(Action? action) => _topBar?.OverrideShopButtonFunction(action);

    public void SetHCFunction(Action? action) => _topBar?.OverrideHCButtonFunction(action);

    public void SetSCFunction(Action? action) => _topBar?.OverrideSCButtonFunction(action);

    public void SetupTopBarState(TopBarState state) => _topBar?.SetupTopBarMode(state);

    public void OpenHardCurrencyOffers() => _topBar?.OnHardCurrencyButton();
}
