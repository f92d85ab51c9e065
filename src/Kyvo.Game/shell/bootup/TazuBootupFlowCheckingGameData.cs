/*
 * Starts the manifest routine and keeps its answer in two flags, which OnUpdate reads later. The
 * callback itself changes no panel, so an early answer waits until the spinner has had its minimum
 * time. A failure leads to the failure panel, a download size above zero to the offer, and
 * anything else to the slates or the car scan. As the panel leaves, it takes its callback off the
 * manager.
 */
namespace Tazu;

/// <summary>
/// "CHECKING_GAME_DATA": fetches the newest content manifest behind a spinner, shown for at least
/// a second, then offers the download or goes on when nothing is to be fetched.
/// </summary>
public sealed class TazuBootupFlowCheckingGameData : TazuBootupFlowPanel
{
    public const float MinimumShowTime = 1f;
    /// <summary>
    /// Negative, so the angle falls with time: after 0.5 s the view gets -240.
    /// </summary>
    public const float SpinnerDegreesPerSecond = -480f;

    private bool _dynamicAssetManagerManifestComplete;
    private bool _dynamicAssetManagerManifestFailed;
    private float _spinnerTimer;

    protected override void OnStart()
    {
        base.OnStart();
        _startUpdateAfterTime = 0f;
        _dynamicAssetManagerManifestComplete = false;
        _dynamicAssetManagerManifestFailed = false;
        _spinnerTimer = 0f;
        _viewBehaviour!.SetCheckingGameDataSpinnerRotation(0f);
        if (_dynamicAssetManager is null)
        {
            // Without a manager the failure is recorded at once, and OnUpdate acts on it after the
            // minimum time.
            OnManifestDownloadComplete(Quasmir.DynamicAssetManager.CmsErrorType.StateError);
            return;
        }
        _dynamicAssetManager.OnManifestDownloadComplete = OnManifestDownloadComplete;
        Quasmir.RoutineRunner.StartRoutine(_dynamicAssetManager.StartManifestDownload());
    }

    private void OnManifestDownloadComplete(Quasmir.DynamicAssetManager.CmsErrorType errorType)
    {
        _dynamicAssetManagerManifestComplete = true;
        _dynamicAssetManagerManifestFailed = errorType != Quasmir.DynamicAssetManager.CmsErrorType.None;
    }

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        _spinnerTimer += unscaledDt;
        _viewBehaviour!.SetCheckingGameDataSpinnerRotation(_spinnerTimer * SpinnerDegreesPerSecond);
        if (Busy || ActiveTimer < MinimumShowTime || !_dynamicAssetManagerManifestComplete)
            return;
        if (_dynamicAssetManagerManifestFailed || _dynamicAssetManager is null)
        {
            RequestPanelId(TazuBootupFlowScreenController.FailedGameDataPanelId);
            return;
        }
        // Nothing to fetch counts as a full download: the saved flag then keeps
        // GetNextPanelAfterConnected from asking for a check on that ground.
        if (_dynamicAssetManager.PrepareDownloadAndCleanup().DownloadSize <= 0)
        {
            if (_saveGame?.SaveData is { } data)
                data.CMSCompletedFullDownloadOnce = true;
            RequestPanelId(_screenController!.GetFTUEOrScanCarPanelId());
        }
        else
            RequestPanelId(TazuBootupFlowScreenController.StartGameDataPanelId);
    }

    // The manifest routine runs on; only its answer is no longer wanted.
    protected override void OnStartFinishing()
    {
        // Cleared only while it is still this panel's own handler, so a callback set by another
        // owner stays.
        if (_dynamicAssetManager is not null && _dynamicAssetManager.OnManifestDownloadComplete == OnManifestDownloadComplete)
            _dynamicAssetManager.OnManifestDownloadComplete = null;
    }
}
