/*
 * Takes the kind of the last attempted update when the view is set up and keeps it, so the view's
 * mode and the destination after closing agree.
 */
namespace Quasmir;

/// <summary>The update is done: closing goes home after the portal's update, else to the physical-play selection.</summary>
public sealed class OTAUpdateCompleteScreenController : QuasmirUIScreenController<OTAUpdateCompleteScreenViewBehaviour, FrontendMetaStateContext>
{
    private string _eventId = "";
    private bool _isPortalOTA;

    public bool IsPortalOTA => _isPortalOTA;

    protected override void OnInitView()
    {
        _eventId = OTAUpdateScreens.LastAttempted();
        View?._closeButton?.OnClick.AddListener(OnClosePressed);
        _isPortalOTA = _eventId == OTAUpdateScreens.PortalOta;
        View?.SetMode(_isPortalOTA);
    }

    public void OnClosePressed() => OTAUpdateScreens.ReturnToFrontend(Context, _isPortalOTA);

    /// <summary>
    /// While this flag is set the manager starts no checks of its own and shows no update-required
    /// box, so leaving the screen must clear it.
    /// </summary>
    protected override void OnDeactivationStart()
    {
        View?._closeButton?.OnClick.RemoveListener(OnClosePressed);
        if (OTAUpdateScreens.Manager is { } manager)
            manager.OTAFlowInProgress = false;
    }
}
