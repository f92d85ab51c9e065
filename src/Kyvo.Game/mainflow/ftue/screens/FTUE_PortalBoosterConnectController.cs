/*
 * Sets up the booster card, reveals its button container near the end of the pages and moves the
 * sequence on at a tap. OnInitView picks the form and keeps its scroller, which Update then checks
 * on each call.
 */
namespace Quasmir;

/// <summary>
/// The booster set-up card of a play sequence. It counts as the classic-track card's first-time
/// screen. The reactor sequence hands it data asking for the reactor form.
/// </summary>
public sealed class FTUE_PortalBoosterConnectController : QuasmirUISequentialScreenController<FTUE_PortalBoosterConnectViewBehaviour, FrontendMetaStateContext>
{
    /// <summary>
    /// Compared with the scroller's normalised horizontal position: 0.85 keeps the container
    /// hidden, 0.9 shows it.
    /// </summary>
    public const float ShowButtonsFrom = 0.9f;
    public static readonly FTUECardPattern.StageEvent Stage = new("Velmora_PortalConnect", "Velmora_PortalConnect_ConnectToClassicTrack");
    private const FTUEManager.FTUE_Screen Screen = FTUEManager.FTUE_Screen.PortalConnectToClassicTrack;

    private Kyvo.Engine.UI.Widgets.ScrollRect? _scroller;

    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        view._buttonOverlay?.OnClick.AddListener(OnOverlay);
        FTUECardPattern.Count(view._dontShowAgainToggle, Screen, view.NumberTimesToShow, true, Stage);
        // Missing data gives false as well, so the plain form is the default.
        var reactor = SequencedGetTransitionData<FTUE_PortalBoosterConnectTransitionData>() is { _reactorMode: true };
        view._reactorFTUEObject?.SetActive(reactor);
        view._nonReactorFTUEObject?.SetActive(!reactor);
        // Update shows it later; if no scroller was found, it stays hidden.
        view.ButtonContainer?.SetActive(false);
        _scroller = FTUECardPattern.ShownScroller(reactor ? view._reactorFTUEObject : view._nonReactorFTUEObject, view.Scroller);
    }

    protected override void Update(float deltaTime) => FTUECardPattern.ShowAtEnd(View?.ButtonContainer, _scroller, ShowButtonsFrom);

    public void OnOverlay()
    {
        FTUECardPattern.StoreChoice(View?._dontShowAgainToggle, Screen);
        SequencedTransition(true);
    }
}
