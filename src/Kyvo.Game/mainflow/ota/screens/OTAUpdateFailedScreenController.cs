using Velmora;
using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// The update did not finish. Retry marks the failed device as needing its update again and, with
/// the portal still there, goes back to the start screen; once the portal is gone everything known
/// is forgotten and the player returns to the front end.
/// </summary>
public sealed class OTAUpdateFailedScreenController : QuasmirUIScreenController<OTAUpdateFailedScreenViewBehaviour, FrontendMetaStateContext>
{
    private readonly TKKitBehaviour.EventHandler _onDisconnected;
    private string _eventId = "";
    private bool _isPortalOTA;

    public OTAUpdateFailedScreenController() => _onDisconnected = OnPortalDisconnected;

    public bool IsPortalOTA => _isPortalOTA;

    protected override void OnActivationStart()
    {
        _eventId = OTAUpdateScreens.LastAttempted();
        if (View?._retryButton is { } retry)
        {
            retry.Interactable = true;
            retry.OnClick.AddListener(OnRetryPressed);
        }
        TKKitBehaviour.Register(TKKitEvent.Type.disconnect, _onDisconnected);
        _isPortalOTA = _eventId == OTAUpdateScreens.PortalOta;
        View?.SetMode(_isPortalOTA);
    }

    protected override void OnDeactivationStart()
    {
        View?._retryButton?.OnClick.RemoveListener(OnRetryPressed);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _onDisconnected);
        if (OTAUpdateScreens.Manager is { } manager)
            manager.OTAFlowInProgress = false;
    }

    public void OnRetryPressed()
    {
        OTAUpdateScreens.Manager?.RetryFailedUpdate();
        Service.CancelOTA();
        if (TKKitBehaviour.instance?.PortalConnectionManager is { isConnected: true })
        {
            TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _onDisconnected);
            TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.OTA_START_SCREEN, null);
            return;
        }
        OnPortalDisconnected(default);
    }

    public void OnPortalDisconnected(TKKitEvent kitEvent)
    {
        OTAUpdateScreens.Manager?.ResetAll();
        OTAUpdateScreens.ReturnToFrontend(Context, _isPortalOTA);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, _onDisconnected);
    }
}
