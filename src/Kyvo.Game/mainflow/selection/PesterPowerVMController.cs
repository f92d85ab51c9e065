using Velmora;

namespace Quasmir;

/// <summary>
/// Shown while no portal is connected, before physical play in the front end or as a modal over a
/// game; it leaves by itself, once, in the first frame the portal is connected and the screens can change. Back returns to the
/// physical-play menu in the front end and to the front end from a game.
/// </summary>
public sealed class PesterPowerVMController : QuasmirUISequentialScreenController<PesterPowerVMScreenViewBehaviour, QuasmirMetaStateContext>
{
    private bool _showingTrakkonURL;
    private bool _exiting;

    public bool ShowingTrakkonURL => _showingTrakkonURL;

    public bool Exiting => _exiting;

    private bool InFrontend => Context is FrontendMetaStateContext;

    protected override void OnInitView() => View?.HowToBuyButton?.OnClick.AddListener(OnHowToBuy);

    protected override void OnActivationStart()
    {
        _showingTrakkonURL = false;
        if (ApplicationBehaviour.Instance is { } app)
            app.OnWebViewClosed += OnWebViewClosed;
        if (View?.BackButton is not { } back)
            return;
        back.OnClick.RemoveListener(SequencedSwitchContext);
        back.OnClick.RemoveListener(BackToSelection);
        back.OnClick.AddListener(InFrontend ? BackToSelection : SequencedSwitchContext);
    }

    protected override void OnDeactivationStart()
    {
        _showingTrakkonURL = false;
        if (ApplicationBehaviour.Instance is { } app)
            app.OnWebViewClosed -= OnWebViewClosed;
    }

    protected override void Update(float deltaTime)
    {
        // While the screens animate a change would be dropped and the upsell left up for good, so it waits for them.
        if (_exiting || TKKitBehaviour.instance?.PortalConnectionManager?.isConnected != true || !CanDoAction(UIActions.SetScreen) || !CanDoAction(UIActions.PushModal))
            return;
        _exiting = true;
        if (InFrontend)
            SequencedTransition(true);
        else
            BackOutScreen();
    }

    public void BackToSelection()
    {
        Context?.ReduceFlowStackUntil(ScreenEnums.PHYSICAL_PLAY_SELECTION);
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);
    }

    public void OnHowToBuy()
    {
        _showingTrakkonURL = true;
        ApplicationBehaviour.Instance?.OpenURL(WebPages.Current.WhereToBuy, true);
    }

    private void OnWebViewClosed() => _showingTrakkonURL = false;
}
