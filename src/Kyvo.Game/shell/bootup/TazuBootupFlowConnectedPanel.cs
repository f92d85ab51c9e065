namespace Tazu;

/// <summary>
/// "CONNECTED": waits briefly for the firmware decision; an update found in time leads to the
/// update offer, otherwise the flow goes on to the game data or the slates.
/// </summary>
public sealed class TazuBootupFlowConnectedPanel : TazuBootupFlowPanel
{
    public const float WaitForReleaseInfo = 0.5f;

    private float _waitForReleaseInfoTimer;

    protected override void OnStart()
    {
        base.OnStart();
        _startUpdateAfterTime = 0.5f;
        _waitForReleaseInfoTimer = 0f;
    }

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        if (Busy)
            return;
        if (_portalOTAManager is { HasPortalDeviceInfo: true } manager
            && (manager.RequiresMandatoryUpdate || manager.RequiresUpdate == TazuPortalOTAManager.RequiresUpdateState.UpdateAvailable))
            RequestPanelId(TazuBootupFlowScreenController.NeedsUpdatePanelId);
        // The wait's end replaces a wish made in this same update.
        if (_waitForReleaseInfoTimer >= WaitForReleaseInfo)
        {
            _screenController!.SetOTAEnabled(false);
            RequestPanelId(_screenController.GetNextPanelAfterConnected());
        }
        _waitForReleaseInfoTimer += unscaledDt;
    }
}
