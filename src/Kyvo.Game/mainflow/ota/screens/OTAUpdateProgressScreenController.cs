/*
 * Drives one run of firmware updates from kit events and a per-frame clock. Activation picks the
 * devices, and CheckDevice registers the handlers and asks the manager for a release. The answer
 * returns as a kit event that either starts the update or moves on. Progress reports move the bar
 * and restart the clock; a success leads to the track or to the complete screen. A time-out does
 * not change screens itself: the manager fails the run, and the failed event it queues does.
 */
using PhysicalPlay;
using Quasmir.Services;
using Velmora;
using Zerv;
using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// Checks for the release, starts the update and follows it: the portal alone, or the booster and
/// then the track as two updates of one bar. A check or a start that gets no answer in 180 s, or an
/// update whose next progress report is 120 s late, is cancelled and ends on the failed screen.
/// </summary>
public sealed class OTAUpdateProgressScreenController : QuasmirUIScreenController<OTAUpdateProgressScreenViewBehaviour, FrontendMetaStateContext>
{
    public const float CheckTimeoutSeconds = 180f;
    public const float ReportTimeoutSeconds = 120f;
    /// <summary>
    /// The clock runs at any value above this, so 0 means just restarted, not stopped.
    /// </summary>
    public const float Stopped = -1f;

    private static readonly Service.Device[] Devices = [Service.Device.Portal, Service.Device.Booster, Service.Device.Track];

    private readonly TKKitBehaviour.EventHandler _onUpdateRequired;
    private readonly TKKitBehaviour.EventHandler _onUpdateNotRequired;
    private readonly TKKitBehaviour.EventHandler _onUpdateSucceeded;
    private readonly TKKitBehaviour.EventHandler _onUpdateFailed;
    private readonly Action<float> _onProgress;
    private float _timeoutTimer = Stopped;
    /// <summary>
    /// Starts at the check limit on activation; the first progress report lowers it to 120 s, where
    /// it stays until the next activation.
    /// </summary>
    private float _timeoutTarget = CheckTimeoutSeconds;
    /// <summary>
    /// Fixed on activation: 0 when nothing needs an update, 1 for a single device, 2 for booster
    /// and track. It divides the bar into equal parts.
    /// </summary>
    private int _updatesToComplete;
    private int _updatesCompleted;
    private bool _followingProgress;

    public OTAUpdateProgressScreenController()
    {
        _onUpdateRequired = OnUpdateRequired;
        _onUpdateNotRequired = OnUpdateNotRequired;
        _onUpdateSucceeded = OnUpdateSucceeded;
        _onUpdateFailed = OnUpdateFailed;
        _onProgress = OnProgress;
    }

    /// <summary>Seconds since the last answer or report; −1 while stopped.</summary>
    public float TimeoutTimer => _timeoutTimer;

    public float TimeoutTarget => _timeoutTarget;

    public int UpdatesToComplete => _updatesToComplete;

    public int UpdatesCompleted => _updatesCompleted;

    private static OTAUpdateManager? Manager => OTAUpdateScreens.Manager;

    protected override void OnActivationStart()
    {
        _timeoutTimer = 0f;
        _timeoutTarget = CheckTimeoutSeconds;
        _updatesToComplete = 0;
        _updatesCompleted = 0;
        if (View?._progressBar is { } bar)
            bar.TargetPercentage = 0f;
        if (Manager is not { } manager)
            return;
        // The portal goes alone, even when accessories need updates too. This reads the states
        // before CheckDevice, which moves the checked device out of OTARequired.
        if (manager.IsUpdateRequired(Service.Device.Portal))
        {
            _updatesToComplete = 1;
            CheckDevice(Service.Device.Portal);
            View?.SetMode(true);
        }
        else if (manager.IsUpdateRequired(Service.Device.Booster))
        {
            View?.SetMode(false);
            _updatesToComplete = manager.IsUpdateRequired(Service.Device.Track) ? 2 : 1;
            CheckDevice(Service.Device.Booster);
        }
        else if (manager.IsUpdateRequired(Service.Device.Track))
        {
            View?.SetMode(false);
            _updatesToComplete = 1;
            CheckDevice(Service.Device.Track);
        }
    }

    /// <summary>
    /// OTAFlowInProgress stays set here, because the complete and failed screens that follow clear
    /// it.
    /// </summary>
    protected override void OnDeactivationStart()
    {
        FollowProgress(false);
        if (Manager is not { } manager)
            return;
        foreach (var device in Devices)
            Unregister(manager.DeviceOTAInfo[device], required: true, success: true, failed: true);
    }

    protected override void Update(float deltaTime)
    {
        // Zero means activation found no manager or no device needing an update, so no event would
        // ever end this screen.
        if (_updatesToComplete <= 0)
            TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.OTA_COMPLETE_SCREEN, null);
        if (_timeoutTimer > Stopped)
        {
            _timeoutTimer += deltaTime;
            if (_timeoutTimer > _timeoutTarget)
            {
                // Stopped before the call, since the failed event is only queued: a clock still
                // running would cancel again on the next frame.
                _timeoutTimer = Stopped;
                // The device's failed kit event brings this screen to the failed screen.
                Manager?.HandleOTAFailed(false, true, Error.FAILED_OTA);
            }
        }
    }

    private void CheckDevice(Service.Device device)
    {
        if (Manager is not { } manager)
            return;
        // The handlers are registered before the request, so its answer cannot arrive unheard. The
        // success handler waits until an update really starts.
        var entry = manager.DeviceOTAInfo[device];
        TKKitBehaviour.Register(entry.FWUpdateRequiredEvent, _onUpdateRequired);
        TKKitBehaviour.Register(entry.FWUpdateNotRequiredEvent, _onUpdateNotRequired);
        TKKitBehaviour.Register(entry.FailedEvent, _onUpdateFailed);
        manager.RequestDeviceReleaseInfo(device);
        View?._titleText?.SetKey(nameof(Strings.OTAProgress_Preparing));
    }

    public void OnUpdateRequired(TKKitEvent kitEvent)
    {
        if (DeviceOf(kitEvent, e => e.FWUpdateRequiredEvent) is not { } device || Manager is not { } manager)
            return;
        _timeoutTimer = 0f;
        View?._titleText?.SetKey(nameof(Strings.OTAProgress_Title));
        FollowProgress(true);
        var entry = manager.DeviceOTAInfo[device];
        // The check is answered, so both of its handlers go. The failed handler stays, because
        // ProceedWithOTA raises that event at once when the release is missing or belongs to
        // another channel.
        Unregister(entry, required: true, success: false, failed: false);
        TKKitBehaviour.Register(entry.SuccessEvent, _onUpdateSucceeded);
        // Written before the start, so even an update that fails immediately has its kind
        // recorded. Booster and track share one value.
        DataManager.Global.Set(Keys.LAST_OTA_ATTEMPTED, device == Service.Device.Portal ? OTAUpdateScreens.PortalOta : OTAUpdateScreens.TrackBoosterOta);
        manager.ProceedWithOTA(device);
    }

    public void OnUpdateNotRequired(TKKitEvent kitEvent)
    {
        if (DeviceOf(kitEvent, e => e.FWUpdateNotRequiredEvent) is not { } device || Manager is not { } manager)
            return;
        _timeoutTimer = 0f;
        Unregister(manager.DeviceOTAInfo[device], required: true, success: false, failed: false);
        NextAfter(device);
    }

    /// <summary>Moves the bar: the updates done, plus this one's share of its own part.</summary>
    public void OnProgress(float percent)
    {
        // The raw 0 to 100 figure is kept in the entry of the running update, where a failure's
        // analytics event reads how far it got.
        if (Manager is { } manager)
            foreach (var device in Devices)
                if (manager.DeviceOTAInfo[device].oTAState == OTAInfo.OTAState.OTAInProgress)
                    manager.DeviceOTAInfo[device].percentageUpdated = percent;
        _timeoutTarget = ReportTimeoutSeconds;
        // The bar runs from 0 to 1. With one of two updates done and the second at 50, it is 1/2 +
        // 0.5/2 = 0.75. Without the cast the first division would be between integers and give 0.
        if (_updatesToComplete > 0 && View?._progressBar is { } bar)
            bar.TargetPercentage = (float)_updatesCompleted / _updatesToComplete + percent / 100f / _updatesToComplete;
        _timeoutTimer = 0f;
    }

    public void OnUpdateSucceeded(TKKitEvent kitEvent)
    {
        if (DeviceOf(kitEvent, e => e.SuccessEvent) is not { } device)
            return;
        _updatesCompleted++;
        _timeoutTimer = 0f;
        FinishDevice(device);
        NextAfter(device);
    }

    public void OnUpdateFailed(TKKitEvent kitEvent)
    {
        if (DeviceOf(kitEvent, e => e.FailedEvent) is not { } device)
            return;
        FinishDevice(device);
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.OTA_FAILED_SCREEN, null);
    }

    /// <summary>After the booster the track follows when it needs an update; otherwise the update is complete.</summary>
    private void NextAfter(Service.Device device)
    {
        // The track's state is read now, not taken from the count made on activation. After the
        // portal or the track nothing follows.
        if (device == Service.Device.Booster && Manager?.IsUpdateRequired(Service.Device.Track) == true)
            CheckDevice(Service.Device.Track);
        else
            TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.OTA_COMPLETE_SCREEN, null);
    }

    private void FinishDevice(Service.Device device)
    {
        // Late reports must not move the bar or restart the clock once the device is done; the
        // next update that starts subscribes again.
        FollowProgress(false);
        _timeoutTimer = Stopped;
        if (Manager is { } manager)
            Unregister(manager.DeviceOTAInfo[device], required: true, success: true, failed: true);
    }

    /// <summary>
    /// The required flag covers both possible answers of a check, as only one of them comes and the
    /// other handler would be left behind.
    /// </summary>
    private void Unregister(OTAInfo entry, bool required, bool success, bool failed)
    {
        if (required)
        {
            TKKitBehaviour.DeRegister(entry.FWUpdateRequiredEvent, _onUpdateRequired);
            TKKitBehaviour.DeRegister(entry.FWUpdateNotRequiredEvent, _onUpdateNotRequired);
        }
        if (success)
            TKKitBehaviour.DeRegister(entry.SuccessEvent, _onUpdateSucceeded);
        if (failed)
            TKKitBehaviour.DeRegister(entry.FailedEvent, _onUpdateFailed);
    }

    private void FollowProgress(bool follow)
    {
        // Keeps the subscription single: adding the handler twice would run OnProgress twice per
        // report, and one removal would leave a copy attached.
        if (follow == _followingProgress)
            return;
        _followingProgress = follow;
        if (follow)
            VelmoraSDKCallbacks.OnOTAUpdateProgress += _onProgress;
        else
            VelmoraSDKCallbacks.OnOTAUpdateProgress -= _onProgress;
    }

    /// <summary>The device whose entry names this event in the given role; none for an event of another device or role.</summary>
    private static Service.Device? DeviceOf(TKKitEvent kitEvent, Func<OTAInfo, TKKitEvent.Type> role)
    {
        if (Manager is not { } manager)
            return null;
        // The role matters as much as the device: BoosterOTASucceeded gives the booster when
        // matched against SuccessEvent, but null against FailedEvent.
        foreach (var device in Devices)
            if (role(manager.DeviceOTAInfo[device]) == kitEvent.type)
                return device;
        return null;
    }
}
