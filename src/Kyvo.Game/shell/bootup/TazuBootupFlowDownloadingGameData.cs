/*
 * Starts the download routine, whose callback stores the outcome in two flags while OnUpdate moves
 * the progress bar. Once the answer is there and the minimum time has passed, OnUpdate requests
 * the failure panel, or marks the save data and goes on to the slates or the car scan. OnStart
 * stops the music, keeps the screen awake and sets the callback; OnStartFinishing reverses all
 * three, stops the routine and reports duration and outcome.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// "DOWNLOADING_GAME_DATA": runs the content download and clean-up with its progress bar, shown
/// for at least 1.5 s; the screen may not sleep meanwhile.
/// </summary>
public sealed class TazuBootupFlowDownloadingGameData : TazuBootupFlowPanel
{
    public const float MinimumShowTime = 1.5f;

    private Routine? _dynamicAssetManagerRoutine;
    private DateTime _startDownloadTime;
    private bool _dynamicAssetManagerDownloadComplete;
    private bool _dynamicAssetManagerDownloadFailed;

    protected override void OnStart()
    {
        base.OnStart();
        Screen.SleepTimeout = Screen.NeverSleep;
        _screenController!.StopMusic();
        _startUpdateAfterTime = 0f;
        _viewBehaviour!.SetDownloadingProgress(0f);
        _startDownloadTime = DateTime.UtcNow;
        _dynamicAssetManagerDownloadComplete = false;
        _dynamicAssetManagerDownloadFailed = false;
        if (_dynamicAssetManager is null)
        {
            // A list with one error sends a missing manager down the same path as a failed
            // download.
            OnAssetDownloadComplete([new Quasmir.CmsInitError(Quasmir.DynamicAssetManager.CmsErrorType.StateError, default)]);
            return;
        }
        _dynamicAssetManager.OnAssetDownloadComplete = OnAssetDownloadComplete;
        _dynamicAssetManagerRoutine = Quasmir.RoutineRunner.StartRoutine(_dynamicAssetManager.PerformDownloadAndCleanup());
    }

    private void OnAssetDownloadComplete(List<Quasmir.CmsInitError>? errors)
    {
        _dynamicAssetManagerDownloadComplete = true;
        // A null list and an empty one both count as success; a single error is enough to fail.
        _dynamicAssetManagerDownloadFailed = errors is { Count: > 0 };
    }

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        if (Busy)
            return;
        // A download done after 0.4 s stays on show until 1.5 s, and the bar is still updated
        // below in the meantime.
        if (_dynamicAssetManagerDownloadComplete && ActiveTimer >= MinimumShowTime)
        {
            if (_dynamicAssetManagerDownloadFailed)
                RequestPanelId(TazuBootupFlowScreenController.FailedGameDataPanelId);
            else
            {
                if (_saveGame?.SaveData is { } data)
                    data.CMSCompletedFullDownloadOnce = true;
                RequestPanelId(_screenController!.GetFTUEOrScanCarPanelId());
            }
            return;
        }
        _viewBehaviour!.SetDownloadingProgress(_dynamicAssetManager?.CurrentProgress ?? 0f);
    }

    protected override void OnStartFinishing()
    {
        if (_dynamicAssetManager is not null && _dynamicAssetManager.OnAssetDownloadComplete == OnAssetDownloadComplete)
            _dynamicAssetManager.OnAssetDownloadComplete = null;
        // The seconds run from OnStart, so on the usual way out they include the minimum show
        // time. The last argument is 1 for a failure, otherwise 0.
        _analyticsManager?.PostBootupGameDataEvent((float)(DateTime.UtcNow - _startDownloadTime).TotalSeconds,
            _dynamicAssetManagerDownloadFailed ? 1 : 0);
        if (_dynamicAssetManagerRoutine is { } routine)
            Quasmir.RoutineRunner.StopRoutine(routine);
        _dynamicAssetManagerRoutine = null;
        _screenController!.StartMusicIfRequired();
        Screen.SleepTimeout = Screen.SystemSetting;
    }
}
