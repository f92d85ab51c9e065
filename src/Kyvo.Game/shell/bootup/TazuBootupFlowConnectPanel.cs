/*
 * Turns the portal-less mode off and OTA on, then polls the OTA manager in each update until it
 * has device information, which leads to the connected panel. Skip reverses both settings and ends
 * the whole flow through the controller instead of requesting a panel. The skip button is switched
 * off on either way out.
 */
namespace Tazu;

/// <summary>"CONNECT": starts the portal's auto-connect and waits for the portal's device information.</summary>
public sealed class TazuBootupFlowConnectPanel : TazuBootupFlowPanel
{
    protected override void OnStart()
    {
        base.OnStart();
        _screenController!.SetPortalLessExperience(false);
        _screenController.SetOTAEnabled(true);
        _viewBehaviour!.OnSkipConnectPortalButtonPressed += OnSkipPressed;
        _viewBehaviour.SetSkipConnectPortalButtonInteractable(true, true);
    }

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        // With no OTA manager the pattern does not match, so skip is then the only way on.
        if (Busy || _portalOTAManager is not { HasPortalDeviceInfo: true })
            return;
        _viewBehaviour!.SetSkipConnectPortalButtonInteractable(false, false);
        RequestPanelId(TazuBootupFlowScreenController.ConnectedPanelId);
    }

    private void OnSkipPressed()
    {
        if (Busy)
            return;
        _viewBehaviour!.SetSkipConnectPortalButtonInteractable(false, false);
        _screenController!.SetOTAEnabled(false);
        _screenController.SetPortalLessExperience(true);
        _screenController.RequestBackToGarage();
    }

    protected override void OnStartFinishing() => _viewBehaviour!.OnSkipConnectPortalButtonPressed -= OnSkipPressed;
}
