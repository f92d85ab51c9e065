using Velmora;

namespace Tazu;

/// <summary>"SCAN_CAR": waits for a car on the portal, which becomes the intro car and ends the flow.</summary>
public sealed class TazuBootupFlowScanCar : TazuBootupFlowPanel
{
    private bool _registered;

    protected override void OnStart()
    {
        base.OnStart();
        _viewBehaviour!.OnSkipScanButtonPressed += OnSkipPressed;
        _viewBehaviour.SetSkipScanButtonInteractable(true, true);
        // Live from the start: a car placed during the start delay ends the flow at once.
        TKKitBehaviour.Register(TKKitEvent.Type.carOnPortal, OnCarOnPortal);
        _registered = true;
    }

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        if (Busy || _portalState is not { IsConnected: false })
            return;
        RequestPanelId(TazuBootupFlowScreenController.ConnectPanelId);
    }

    private void OnCarOnPortal(TKKitEvent kitEvent)
    {
        if (Busy)
            return;
        _screenController!.SetIntroCarApn(kitEvent.apn);
        _screenController.RequestBackToGarage();
    }

    private void OnSkipPressed()
    {
        if (Busy)
            return;
        _viewBehaviour!.SetSkipScanButtonInteractable(false, false);
        _screenController!.RequestBackToGarage();
    }

    protected override void OnStartFinishing()
    {
        if (_registered)
            TKKitBehaviour.DeRegister(TKKitEvent.Type.carOnPortal, OnCarOnPortal);
        _registered = false;
        _viewBehaviour!.SetSkipScanButtonInteractable(false, false);
        _viewBehaviour.OnSkipScanButtonPressed -= OnSkipPressed;
    }
}
