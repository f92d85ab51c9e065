using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// Explains the update to come (the portal's, or the booster's and the track's) in slides; the
/// start button shows once the player has scrolled to the last one. From here on the update
/// screens run, so the manager's update-required box stays away.
/// </summary>
public sealed class OTAUpdateStartScreenController : QuasmirUIScreenController<OTAUpdateStartScreenViewBehaviour, FrontendMetaStateContext>
{
    /// <summary>How far along the slides (0 to 1) the start button shows.</summary>
    public const float StartButtonScrollPosition = 0.93f;

    private bool _isPortalOTA;

    public bool IsPortalOTA => _isPortalOTA;

    protected override void OnInitView()
    {
        _isPortalOTA = OTAUpdateScreens.Manager?.IsUpdateRequired(Service.Device.Portal) == true;
        if (View is not { } view)
            return;
        view.SetMode(_isPortalOTA);
        view._activeScroller = _isPortalOTA ? view.PortalScroller : view.BoosterTrackScroller;
        view.ButtonContainer?.SetActive(false);
    }

    protected override void OnActivationStart()
    {
        View?._startButton?.OnClick.AddListener(OnStartPressed);
        if (OTAUpdateScreens.Manager is { } manager)
            manager.OTAFlowInProgress = true;
    }

    protected override void OnDeactivationStart() => View?._startButton?.OnClick.RemoveListener(OnStartPressed);

    protected override void Update(float deltaTime)
    {
        if (View is { _activeScroller: { } scroller, ButtonContainer: { } container })
            container.SetActive(scroller.NormalizedPosition.X >= StartButtonScrollPosition);
    }

    public void OnStartPressed() => TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.OTA_PROGRESS_SCREEN, null);
}
