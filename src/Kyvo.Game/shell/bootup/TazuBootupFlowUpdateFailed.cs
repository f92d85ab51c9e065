using Zerv;

namespace Tazu;

/// <summary>"UPDATE_FAILED": reports the failed update; its retry reconnects the portal and decides anew.</summary>
public sealed class TazuBootupFlowUpdateFailed : TazuBootupFlowPanel
{
    protected override void OnStart()
    {
        base.OnStart();
        _viewBehaviour!.SetUpdateFailedRetryButtonInteractable(true, true);
        _viewBehaviour.OnUpdateFailedRetryButtonPressed += OnRetryPressed;
    }

    private void OnRetryPressed()
    {
        if (Busy)
            return;
        _viewBehaviour!.SetUpdateFailedRetryButtonInteractable(false, false);
        // A portal that kept its link through the failure sends no new device information, which
        // the connect panel waits for: the link is dropped so the portal connects afresh.
        Ble.DisconnectFromPeripheral();
        RequestPanelId(TazuBootupFlowScreenController.ConnectPanelId);
    }

    protected override void OnStartFinishing() => _viewBehaviour!.OnUpdateFailedRetryButtonPressed -= OnRetryPressed;
}
