/*
 * Carries a portal firmware update from the wait for a decision to its result. OnStart keeps the
 * screen awake, stops the music and subscribes to the manager; OnUpdate then polls the manager
 * until it can start the update. From then on frames only show progress and count time, and the
 * result comes through the manager's events. OnUpdate and the event handlers stand back while the
 * panel is Busy, and OnStartFinishing undoes the setup.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// "UPDATING": starts the portal firmware update once the manager has decided and shows its
/// progress. A decision that does not come within its wait (also while release requests keep
/// failing), a refused start and an update or BLE error all lead to "UPDATE_FAILED".
/// </summary>
public sealed class TazuBootupFlowUpdating : TazuBootupFlowPanel
{
    public const float RequestReleaseInfoInterval = 1.5f;
    public const float WaitToStartUpdate = 5f;

    private float _updateTimer;
    private float _waitingToStartUpdateTimer;
    private float _requestReleaseInfoUpdateTimer;
    private bool _startedUpdate;
    private string _deviceVersion = "";
    private string _releaseVersion = "";
    private bool _subscribed;

    public bool StartedUpdate => _startedUpdate;

    protected override void OnStart()
    {
        base.OnStart();
        Screen.SleepTimeout = Screen.NeverSleep;
        _screenController!.StopMusic();
        _startUpdateAfterTime = 0f;
        _updateTimer = 0f;
        _waitingToStartUpdateTimer = 0f;
        // Starts full, so the first frame that sees a failed release request asks again at once.
        _requestReleaseInfoUpdateTimer = RequestReleaseInfoInterval;
        _startedUpdate = false;
        ReadVersions();
        if (_portalOTAManager is { } manager)
        {
            manager.OnOTASucceeded += OnOTASucceeded;
            manager.OnOTAError += OnOTAError;
            manager.OnBLEError += OnOTAError;
            _subscribed = true;
        }
        _viewBehaviour!.SetUpdateProgress(0f);
    }

    private void ReadVersions()
    {
        _deviceVersion = _portalOTAManager is { } m && m.TryGetDeviceInfoVersion(out var device) ? device : "";
        _releaseVersion = _portalOTAManager is { } n && n.TryGetReleaseInfoVersion(out var release) ? release : "";
    }

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        if (Busy)
            return;
        // Once started, neither the manager's decision nor the wait limit is looked at again; the
        // timer now measures the update for analytics.
        if (_startedUpdate)
        {
            _viewBehaviour!.SetUpdateProgress(_portalOTAManager?.UpdateProgress ?? 0f);
            _updateTimer += unscaledDt;
            return;
        }
        if (_portalOTAManager is not { } manager)
        {
            RequestPanelId(TazuBootupFlowScreenController.UpdateFailedPanelId);
            return;
        }
        if (manager.RequiresUpdate == TazuPortalOTAManager.RequiresUpdateState.UpdateAvailable)
        {
            // Set before the call, so a refused start is not tried again on a later frame.
            _startedUpdate = true;
            // Read again because either version may have become known since OnStart; one still
            // unknown is reported as an empty string.
            ReadVersions();
            if (!manager.TryStartUpdate())
                RequestPanelId(TazuBootupFlowScreenController.UpdateFailedPanelId);
            return;
        }
        // Nothing was installed by this panel in this case, so it moves on without an analytics
        // event.
        if (manager.RequiresUpdate == TazuPortalOTAManager.RequiresUpdateState.FullyUpdated)
        {
            _viewBehaviour!.SetUpdateProgress(1f);
            RequestPanelId(TazuBootupFlowScreenController.UpdateSuccessfulPanelId);
            return;
        }
        // Failing release requests are asked again, but within the same budget as an undecided
        // manager, so a player who is offline reaches the retry panel instead of waiting forever.
        if (_waitingToStartUpdateTimer >= WaitToStartUpdate)
        {
            RequestPanelId(TazuBootupFlowScreenController.UpdateFailedPanelId);
            return;
        }
        _waitingToStartUpdateTimer += unscaledDt;
        if (manager.FailedGettingReleaseInfo)
        {
            // While requests keep failing they go out at about 0, 1.5, 3 and 4.5 on the wait
            // timer, so four fit before the limit of 5.
            if (_requestReleaseInfoUpdateTimer >= RequestReleaseInfoInterval)
            {
                manager.TryResetAndRequestReleaseInfo();
                _requestReleaseInfoUpdateTimer = 0f;
            }
            _requestReleaseInfoUpdateTimer += unscaledDt;
        }
    }

    private void OnOTASucceeded()
    {
        if (Busy)
            return;
        _viewBehaviour!.SetUpdateProgress(1f);
        // The time excludes the wait before the start, and -1 fills the place where OnOTAError
        // passes its error code.
        _analyticsManager?.PostPortalFirmwareUpdateEvent(_deviceVersion, _releaseVersion, _updateTimer, -1);
        RequestPanelId(TazuBootupFlowScreenController.UpdateSuccessfulPanelId);
    }

    private void OnOTAError(int errorCode)
    {
        if (Busy)
            return;
        _analyticsManager?.PostPortalFirmwareUpdateEvent(_deviceVersion, _releaseVersion, _updateTimer, errorCode);
        RequestPanelId(TazuBootupFlowScreenController.UpdateFailedPanelId);
    }

    protected override void OnStartFinishing()
    {
        if (_subscribed && _portalOTAManager is { } manager)
        {
            manager.OnOTASucceeded -= OnOTASucceeded;
            manager.OnOTAError -= OnOTAError;
            manager.OnBLEError -= OnOTAError;
        }
        _subscribed = false;
        // Comes after the handlers are removed, so nothing the manager raises during the reset
        // reaches this panel.
        _portalOTAManager?.Reset();
        _screenController!.StartMusicIfRequired();
        Screen.SleepTimeout = Screen.SystemSetting;
    }
}
