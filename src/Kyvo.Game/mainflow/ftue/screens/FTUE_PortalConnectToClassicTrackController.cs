/*
 * Works like the booster card's controller, but takes the first-time screen from the view, so each
 * view using it can keep its own count.
 */
namespace Quasmir;

/// <summary>The classic-track set-up card of a play sequence, for the connected track and each arcade game.</summary>
public sealed class FTUE_PortalConnectToClassicTrackController
    : QuasmirUISequentialScreenController<FTUE_PortalConnectToClassicTrackViewBehaviour, FrontendMetaStateContext>
{
    public const float ShowButtonsFrom = 0.9f;

    private Kyvo.Engine.UI.Widgets.ScrollRect? _scroller;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._buttonOverlay?.OnClick.AddListener(OnOverlay);
        // Posts the booster card's stage, so both cards report the same event.
        FTUECardPattern.Count(view._dontShowAgainToggle, view._ftueScreen, view.NumberTimesToShow, true, FTUE_PortalBoosterConnectController.Stage);
        var reactor = SequencedGetTransitionData<FTUE_PortalConnectToClassicTrackTransitionData>() is { _reactorMode: true };
        view._reactorFTUEObject?.SetActive(reactor);
        view._nonReactorFTUEObject?.SetActive(!reactor);
        view.ButtonContainer?.SetActive(false);
        // The view's own scroller is used only when the chosen form is missing or has none among
        // its children, inactive ones included.
        _scroller = FTUECardPattern.ShownScroller(reactor ? view._reactorFTUEObject : view._nonReactorFTUEObject, view.Scroller);
    }

    protected override void Update(float deltaTime) => FTUECardPattern.ShowAtEnd(View?.ButtonContainer, _scroller, ShowButtonsFrom);

    public void OnOverlay()
    {
        // The screen to store under comes from the view; without a view the sequence still moves
        // on.
        if (View is { } view)
            FTUECardPattern.StoreChoice(view._dontShowAgainToggle, view._ftueScreen);
        SequencedTransition(true);
    }
}
