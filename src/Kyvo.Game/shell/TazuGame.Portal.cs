/*
 * Turns portal kit events into shell state, car records, analytics and calls on the active mode.
 * Most handlers drop their event unless PortalEventsAllowed holds. A car placed on the portal is
 * only listed when its event arrives; PromoteCarOnPortal makes it current later and passes it to
 * EmulateOnCarOnPortal. A drive-by is looked up in the records and starts a race, goes to the
 * active mode or is answered as an unrecognised car. UpdatePortalMessages keeps the disconnected
 * and low-battery boxes in step with connection, charge and focus.
 */
using Velmora;

namespace Tazu;

/// <summary>
/// The portal's kit events as the shell sees them: its picture of the portal, cars listed and
/// promoted to the current car, drive-bys, and the portal's two standing message boxes.
/// </summary>
public sealed partial class TazuGame
{
    public const string UnsupportedCarMessage = "UnsupportedCar";
    public const string PortalDisconnectedMessage = "PortalDisconnected";
    public const string PortalLowBatteryMessage = "PortalLowBattery";
    public const string DieCastIdentity = "<DCC>";
    /// <summary>How long a standing portal box that the queue refused waits before it is asked for again.</summary>
    public const float RefusedPortalMessageRetrySeconds = 1f;

    /// <summary>
    /// The Apn values already warned about. While this is null no unsupported-car box is queued.
    /// </summary>
    private List<long>? _unsupportedWarningShownForApn;
    /// <summary>
    /// Seconds counted towards the next low-battery box: set to the full interval on connection, to
    /// 0 when the box is closed, and held still while the box is due.
    /// </summary>
    private float _timeSinceLastLowBatteryMessage;
    /// <summary>
    /// Seconds left before a refused box may be asked for again. Each box has its own wait, so a
    /// refusal of one does not delay the other.
    /// </summary>
    private float _disconnectedMessageRetryWait;
    private float _lowBatteryMessageRetryWait;

    /// <summary>The kit events the shell handles, in the order it registers them.</summary>
    private (TKKitEvent.Type Type, TKKitBehaviour.EventHandler Handler)[] KitHandlers =>
    [
        (TKKitEvent.Type.connect, OnPortalConnected),
        (TKKitEvent.Type.disconnect, OnPortalDisconnected),
        (TKKitEvent.Type.trackChange, OnTrackChanged),
        (TKKitEvent.Type.boosterAttached, OnBoosterAttached),
        (TKKitEvent.Type.boosterDetached, OnBoosterDetached),
        (TKKitEvent.Type.carOnPortal, OnCarOnPortal),
        (TKKitEvent.Type.carOffPortal, OnCarOffPortal),
        (TKKitEvent.Type.carDriveBy, OnCarDriveBy),
        (TKKitEvent.Type.InfraredGateABlocked, OnInfraredGateABlocked),
        (TKKitEvent.Type.InfraredGateAUnblocked, OnInfraredGateAUnblocked),
        (TKKitEvent.Type.InfraredGateBBlocked, OnInfraredGateBBlocked),
        (TKKitEvent.Type.InfraredGateBUnblocked, OnInfraredGateBUnblocked),
    ];

    public float TimeSinceLastLowBatteryMessage => _timeSinceLastLowBatteryMessage;

    private void RegisterKitHandlers()
    {
        foreach (var (type, handler) in KitHandlers)
            TKKitBehaviour.Register(type, handler);
        Zerv.Kyvo.Service.OnReceivedDeviceInfo += OnReceivedDeviceInfo;
    }

    private void DeRegisterKitHandlers()
    {
        Zerv.Kyvo.Service.OnReceivedDeviceInfo -= OnReceivedDeviceInfo;
        // Reading KitHandlers builds new delegates each time. They equal the registered ones by
        // target and method, not by reference. They are taken off in the reverse of the order in
        // which they were registered.
        var handlers = KitHandlers;
        for (var i = handlers.Length - 1; i >= 0; i--)
            TKKitBehaviour.DeRegister(handlers[i].Type, handlers[i].Handler);
    }

    /// <summary>
    /// True only when _portalState is not null, which is what lets the handlers use it with the
    /// null-forgiving operator after this check.
    /// </summary>
    private bool PortalEventsAllowed => _portalState is { IsConnected: true } && !_portalLessExperience;

    private void OnPortalConnected(TKKitEvent kitEvent)
    {
        // PortalEventsAllowed cannot be the test here: it requires a connected portal, and this
        // event is what marks it connected.
        if (_portalLessExperience || _portalState is null)
            return;
        _portalState.Connected();
        // Starts the clock at the full interval, so a portal that connects with a low charge can
        // be warned about without waiting first.
        _timeSinceLastLowBatteryMessage = ShowLowBatteryMessageEverySeconds;
        _portalState.PortalUid = TKKitBehaviour.instance?.GetPortalUID();
        _analyticsManager?.PostPortalConnectedEvent(_portalState.PortalUid);
    }

    private void OnPortalDisconnected(TKKitEvent kitEvent)
    {
        // A disconnect that arrives while the portal already counts as disconnected is dropped, so
        // analytics get no second event for it.
        if (!PortalEventsAllowed)
            return;
        _portalState!.Disconnected();
        _analyticsManager?.PostPortalDisconnectedEvent();
    }

    private void OnTrackChanged(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        // A missing list counts as 0 pieces on that side.
        var behind = kitEvent.behindPortal?.Count ?? 0;
        var ahead = kitEvent.aheadPortal?.Count ?? 0;
        _portalState!.VelmoraChanged(behind, ahead);
        _telemetryTracker?.VelmoraChanged(behind, ahead);
    }

    private void OnBoosterAttached(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        _portalState!.BoosterAttached = true;
        _analyticsManager?.PostBoosterAttachedEvent();
    }

    private void OnBoosterDetached(TKKitEvent kitEvent)
    {
        if (PortalEventsAllowed)
            _portalState!.BoosterAttached = false;
    }

    private void OnCarOnPortal(TKKitEvent kitEvent)
    {
        // Events with an apn below 1 are not listed. Support and licence are passed as false for
        // now; PromoteCarOnPortal looks them up when the car becomes current.
        if (PortalEventsAllowed && kitEvent.apn >= 1)
            _portalState!.AddCarOnPortal(TazuCarEvent.CreateFromTkKitEvent(kitEvent, false, false));
    }

    private void OnCarOffPortal(TKKitEvent kitEvent)
    {
        if (PortalEventsAllowed)
            _portalState!.RemoveCarOnPortal(kitEvent.id);
    }

    private void OnInfraredGateABlocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        // The state changes before the mode is told, so a mode that reads the gate from the state
        // sees the new value. The other gate handlers keep the same order.
        _portalState!.InfraredGateABlocked = true;
        _activeGameMode?.InfraredGateABlocked();
    }

    private void OnInfraredGateAUnblocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        _portalState!.InfraredGateABlocked = false;
        _activeGameMode?.InfraredGateAUnblocked();
    }

    private void OnInfraredGateBBlocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        _portalState!.InfraredGateBBlocked = true;
        _activeGameMode?.InfraredGateBBlocked();
    }

    private void OnInfraredGateBUnblocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        _portalState!.InfraredGateBBlocked = false;
        _activeGameMode?.InfraredGateBUnblocked();
    }

    private void OnReceivedDeviceInfo(Zerv.Kyvo.DeviceInfo info)
    {
        // Keeps the level within 0..1 for the low-battery comparison: a reading of 1.2 is stored
        // as 1 and -0.1 as 0.
        if (PortalEventsAllowed)
            _portalState!.ChargeLevel = Math.Clamp(info.BatteryLevel, 0f, 1f);
    }

    private bool MessageBoxInTheWay => _messageBoxManager?.IsMessageQueuedOrShowing() ?? false;

    private bool ContentInitialising => _dynamicAssetManager?.IsInitRunning ?? false;

    /// <summary>The first listed car becomes the current one when nothing is in the way; a new one runs the car-scanned step.</summary>
    private void PromoteCarOnPortal()
    {
        // Returning here leaves the list as it is, so a car put down while a box is up can still
        // be promoted by a later call.
        if (ContentInitialising || MessageBoxInTheWay || !_hasFocus || _portalLessExperience || _portalState is not { } state)
            return;
        if (!state.ActivateOnPortalEvents() || !state.CarOnPortal.IsValid)
            return;
        var apn = state.CarOnPortal.Apn;
        // Without a car loader the car counts as neither supported nor licensed.
        var supported = _carLoader?.IsCarSuppported(apn) ?? false;
        var licensed = _carLoader?.IsCarLicensed(apn) ?? false;
        state.UpdateOnCarPortalEventState(apn, supported, licensed);
        // CarOnPortal is read again after the update, not taken from before it, so the scanned
        // step sees the state's latest version of the car.
        EmulateOnCarOnPortal(state.CarOnPortal);
    }

    /// <summary>The car-scanned step: counted in the records, told to the active mode, warned about once when it cannot be shown.</summary>
    public void EmulateOnCarOnPortal(TazuCarEvent carEvent)
    {
        // The record is written before it is read back, so a car scanned for the first time can
        // already be found by the lookup below.
        _carRecords?.AddOrUpdateCar(carEvent.Uid, carEvent.Apn, carEvent.NFCURIRecord, carEvent.Signature);
        string? kyvo = null;
        var recordedApn = 0L;
        _carRecords?.TryGetAPNAndKyvo(carEvent.Uid, out recordedApn, out kyvo);
        if (_activeGameMode is { } mode && _portalState is { } state)
            mode.CarOnPortal(state.CarOnPortal);
        // Warnings go by Apn, not by Uid: a second car with the same Apn gives no second box.
        if ((!carEvent.IsSupported || !carEvent.IsLicensed) && _unsupportedWarningShownForApn is { } warned && !warned.Contains(carEvent.Apn))
        {
            // An earlier box with this id is removed first, so the new car's warning replaces it
            // instead of queuing behind it.
            _messageBoxManager?.DismissAndRemoveQueued(UnsupportedCarMessageId);
            _messageBoxDispatcher?.TryQueueMessageDefinition(UnsupportedCarMessage, null, null, UnsupportedCarMessageId);
            warned.Add(carEvent.Apn);
        }
        _analyticsManager?.PostCarScannedEvent(recordedApn, kyvo, carEvent.IsSupported, carEvent.IsSupported, carEvent.IsLicensed,
            _telemetryTracker?.GameSessionGuid);
    }

    private void OnCarDriveBy(TKKitEvent kitEvent)
    {
        // The negated comparison turns away zero, negative and NaN speeds alike.
        if (!_hasFocus || MessageBoxInTheWay || !PortalEventsAllowed || !(kitEvent.speed > 0f) || ContentInitialising)
            return;
        var known = _carRecords?.HasCar(kitEvent.id) ?? false;
        string? kyvo = null;
        var apn = 0L;
        _carRecords?.TryGetAPNAndKyvo(kitEvent.id, out apn, out kyvo);
        // The looked-up apn replaces the one in the kit event before the car event is built from
        // it. With no car records it is 0.
        kitEvent.apn = apn;
        var supported = _carLoader?.IsCarSuppported(apn) ?? false;
        var licensed = _carLoader?.IsCarLicensed(apn) ?? false;
        var carEvent = TazuCarEvent.CreateFromTkKitEvent(kitEvent, supported, licensed);
        if (carEvent.IsDCC || known)
        {
            // Only a garage resting in its collection, with no screen or mode transition under
            // way, turns the drive-by into a race. That race gets the car from the queue once it
            // has started; in other cases the active mode is told right away.
            if (_activeGameModeType == GameModeType.Garage && IsGarageInCollection && !UiTransitioning && !_gameModeTransitioning)
                RequestStartRace(carEvent);
            else
                _activeGameMode?.CarDriveBy(carEvent);
            _analyticsManager?.PostCarDriveByEvent(apn, carEvent.IsDCC ? DieCastIdentity : kyvo, kitEvent.speed, _telemetryTracker?.GameSessionGuid);
            return;
        }
        // A car that is neither in the records nor IsDCC gets voice lines and a home press on the
        // active mode; it is not passed on as a drive-by or sent to analytics.
        _unrecognisedShortScanVOList?.PlayNext(true, true);
        _promptNewCarScanVOList?.PlayNext(false, false);
        _activeGameMode?.HomeButtonPressed();
    }

    private bool IsGarageInCollection => _garageGameMode?.ActiveHub == TazuGarageGameMode.Hub.Collection;

    private bool IsGarageInIntro => _garageGameMode?.ActiveHub == TazuGarageGameMode.Hub.Intro;

    /// <summary>The portal's standing message boxes: disconnected, and low battery with its repeat.</summary>
    private void UpdatePortalMessages(float udt)
    {
        if (_messageBoxManager is not { } boxes)
            return;
        if (_portalLessExperience)
        {
            boxes.DismissAndRemoveQueued(PortalDisconnectMessageId);
            boxes.DismissAndRemoveQueued(PortalLowBatteryMessageId);
            return;
        }
        // Neither box is shown without focus or during the garage's intro, and one already up is
        // taken down.
        var allowed = _hasFocus && !(_activeGameModeType == GameModeType.Garage && IsGarageInIntro);
        // A missing portal state counts as not connected, so the disconnected box can show before
        // any portal has been seen.
        var connected = _portalState is { IsConnected: true };
        var disconnectedShown = allowed && !connected;
        // The waits run down on each call that gets here, even when their box is not wanted, and
        // stop at 0.
        _disconnectedMessageRetryWait = MathF.Max(0f, _disconnectedMessageRetryWait - udt);
        _lowBatteryMessageRetryWait = MathF.Max(0f, _lowBatteryMessageRetryWait - udt);
        if (disconnectedShown)
            QueuePortalMessage(boxes, PortalDisconnectedMessage, PortalDisconnectMessageId, null, ref _disconnectedMessageRetryWait);
        else
            boxes.DismissAndRemoveQueued(PortalDisconnectMessageId);

        // The disconnected box takes precedence. The clock is not advanced while this holds, so
        // the box stays due until closing it sets the clock to 0.
        var lowBattery = allowed && !disconnectedShown && connected && _portalState!.ChargeLevel <= LowBatteryChangeLevel
                         && _timeSinceLastLowBatteryMessage >= ShowLowBatteryMessageEverySeconds;
        if (lowBattery)
        {
            QueuePortalMessage(boxes, PortalLowBatteryMessage, PortalLowBatteryMessageId, OnDimissPortalLowBatteryMessage, ref _lowBatteryMessageRetryWait);
            return;
        }
        boxes.DismissAndRemoveQueued(PortalLowBatteryMessageId);
        // Counts while the box is not due, whatever the charge. With an interval of 60 s and steps
        // of 0.5 s, a closed box can come back after 120 such calls.
        _timeSinceLastLowBatteryMessage += udt;
    }

    public void OnDimissPortalLowBatteryMessage() => _timeSinceLastLowBatteryMessage = 0f;

    /// <summary>Queues a standing box unless it is up or waiting; one the queue refused is asked for again a second later.</summary>
    private void QueuePortalMessage(TazuMessageBoxManager boxes, string definition, int id, Action? onClosed, ref float retryWait)
    {
        // With steps of 0.25 s, a refusal sets the wait to 1 and the fourth call after it finds 0
        // and asks again.
        if (boxes.IsMessageQueuedOrShowing(id) || retryWait > 0f || _messageBoxDispatcher is not { } dispatcher)
            return;
        if (!dispatcher.TryQueueMessageDefinition(definition, onClosed, onClosed, id))
            retryWait = RefusedPortalMessageRetrySeconds;
    }
}
