/*
 * Turns kit events into changes of the game's PortalState, calls on the active game mode, and
 * analytics. RegisterKitHandlers starts the flow, and nearly every handler first checks
 * PortalEventsAllowed, so events count only between a connect and the next loss. A listed car is
 * only noted by its handler; PromoteCarOnPortal later makes it current and runs
 * EmulateOnCarOnPortal. Drive-bys are handled at once or dropped. UpdatePortalMessages, given the
 * elapsed time, keeps the disconnected and low battery boxes in step with the portal, using timers
 * held here.
 */
using Velmora;

namespace Tazu;

/// <summary>
/// The portal's kit events as the shell sees them: its picture of the portal, cars listed and
/// promoted to the current car, drive-bys, and the portal's two standing message boxes.
/// </summary>
public sealed class TazuPortalEvents(TazuGame game)
{
    public const string DieCastIdentity = "<DCC>";
    /// <summary>How long a standing portal box that the queue refused waits before it is asked for again.</summary>
    public const float RefusedPortalMessageRetrySeconds = 1f;

    /// <summary>
    /// Product numbers already warned about. While this is null no unsupported-car warning is shown
    /// at all.
    /// </summary>
    private List<long>? _unsupportedWarningShownForApn;
    private TazuVOList? _unrecognisedShortScanVOList;
    private TazuVOList? _promptNewCarScanVOList;
    /// <summary>
    /// Seconds counted by UpdatePortalMessages; the low battery box is due once this reaches
    /// ShowLowBatteryMessageEverySeconds.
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

    /// <summary>
    /// These read the game afresh on each use, so a manager or mode that the game replaces is
    /// picked up without registering again.
    /// </summary>
    private TazuPortalState? PortalState => game.PortalState;
    private bool PortalLess => game.IsPortalLessExperience;
    private bool HasFocus => game.HasFocus;
    private TazuGameMode? ActiveMode => game.ActiveGameMode;
    private TazuAnalyticsManager? Analytics => game.AnalyticsManager;
    private TazuTelemetryTracker? Telemetry => game.TelemetryTracker;
    private TazuMessageBoxManager? MessageBoxes => game.MessageBoxManager;
    private TazuMessageBoxDispatcher? MessageBoxDispatcher => game.MessageBoxDispatcher;

    /// <summary>The lines a drive-by of a car the records do not know plays.</summary>
    public void CreateLines(TazuGameBehaviour? behaviour, TazuVOManager voManager)
    {
        // Without a behaviour the lists are built from no ids, so a drive-by has nothing to play.
        _unrecognisedShortScanVOList = TazuVOList.CreateVOList(behaviour?.UnrecognisedShortScanVOIdList.IdList ?? [], voManager);
        _promptNewCarScanVOList = TazuVOList.CreateVOList(behaviour?.PromptNewCarScanVOIdList.IdList ?? [], voManager);
    }

    public void DestroyLines()
    {
        TazuVOList.DestroyVOList(ref _promptNewCarScanVOList);
        TazuVOList.DestroyVOList(ref _unrecognisedShortScanVOList);
    }

    public void RegisterKitHandlers()
    {
        // Registering always starts with an empty list, so cars warned about before it can be
        // warned about again.
        _unsupportedWarningShownForApn = new List<long>();
        foreach (var (type, handler) in KitHandlers)
            TKKitBehaviour.Register(type, handler);
        // The battery level arrives through this service event and not through a kit event, so it
        // has to be added and removed separately.
        Zerv.Kyvo.Service.OnReceivedDeviceInfo += OnReceivedDeviceInfo;
    }

    /// <summary>Stops listening; <paramref name="forgetWarnings"/> also forgets which cars were warned about.</summary>
    public void DeRegisterKitHandlers(bool forgetWarnings)
    {
        if (forgetWarnings)
            _unsupportedWarningShownForApn = null;
        Zerv.Kyvo.Service.OnReceivedDeviceInfo -= OnReceivedDeviceInfo;
        // Reading KitHandlers builds new delegates, but they equal the registered ones because
        // delegates compare by target and method. They are removed in the reverse of the
        // registration order.
        var handlers = KitHandlers;
        for (var i = handlers.Length - 1; i >= 0; i--)
            TKKitBehaviour.DeRegister(handlers[i].Type, handlers[i].Handler);
    }

    /// <summary>
    /// True also means PortalState is not null, which is what the handlers rely on when they write
    /// PortalState! after this check.
    /// </summary>
    private bool PortalEventsAllowed => PortalState is { IsConnected: true } && !PortalLess;

    private void OnPortalConnected(TKKitEvent kitEvent)
    {
        // PortalEventsAllowed cannot be used here: it requires a connected portal, and this
        // handler is what marks it as connected.
        if (PortalLess || PortalState is null)
            return;
        PortalState.Connected();
        // Starts the timer at its limit, so a portal that connects with a low battery is reported
        // without first waiting out the interval.
        _timeSinceLastLowBatteryMessage = TazuGame.ShowLowBatteryMessageEverySeconds;
        PortalState.PortalUid = TKKitBehaviour.instance?.GetPortalUID();
        Analytics?.PostPortalConnectedEvent(PortalState.PortalUid);
    }

    /// <summary>A pause or a focus change counts as the portal's loss until the kit reports the next connect.</summary>
    public void PortalLost() => OnPortalDisconnected(new TKKitEvent(TKKitEvent.Type.disconnect));

    private void OnPortalDisconnected(TKKitEvent kitEvent)
    {
        // Both the kit's disconnect and PortalLost end up here; once the portal counts as
        // disconnected, a further loss is ignored and not posted again.
        if (!PortalEventsAllowed)
            return;
        PortalState!.Disconnected();
        Analytics?.PostPortalDisconnectedEvent();
    }

    private void OnTrackChanged(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        // A missing list counts as no track pieces on that side.
        var behind = kitEvent.behindPortal?.Count ?? 0;
        var ahead = kitEvent.aheadPortal?.Count ?? 0;
        PortalState!.VelmoraChanged(behind, ahead);
        Telemetry?.VelmoraChanged(behind, ahead);
    }

    private void OnBoosterAttached(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        PortalState!.BoosterAttached = true;
        Analytics?.PostBoosterAttachedEvent();
    }

    private void OnBoosterDetached(TKKitEvent kitEvent)
    {
        if (PortalEventsAllowed)
            PortalState!.BoosterAttached = false;
    }

    private void OnCarOnPortal(TKKitEvent kitEvent)
    {
        // Product numbers below 1 are not listed. Support and licence are entered as false for
        // now; PromoteCarOnPortal looks them up when the car becomes current.
        if (PortalEventsAllowed && kitEvent.apn >= 1)
            PortalState!.AddCarOnPortal(TazuCarEvent.CreateFromTkKitEvent(kitEvent, false, false));
    }

    private void OnCarOffPortal(TKKitEvent kitEvent)
    {
        if (PortalEventsAllowed)
            PortalState!.RemoveCarOnPortal(kitEvent.id);
    }

    private void OnInfraredGateABlocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        // The state is set before the mode is told, so a mode that reads the portal state in its
        // handler sees the new value. The other gate handlers keep the same order.
        PortalState!.InfraredGateABlocked = true;
        ActiveMode?.InfraredGateABlocked();
    }

    private void OnInfraredGateAUnblocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        PortalState!.InfraredGateABlocked = false;
        ActiveMode?.InfraredGateAUnblocked();
    }

    private void OnInfraredGateBBlocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        PortalState!.InfraredGateBBlocked = true;
        ActiveMode?.InfraredGateBBlocked();
    }

    private void OnInfraredGateBUnblocked(TKKitEvent kitEvent)
    {
        if (!PortalEventsAllowed)
            return;
        PortalState!.InfraredGateBBlocked = false;
        ActiveMode?.InfraredGateBUnblocked();
    }

    private void OnReceivedDeviceInfo(Zerv.Kyvo.DeviceInfo info)
    {
        // Keeps the level within 0 to 1, so a reported 1.2 is stored as 1. UpdatePortalMessages
        // compares this value with LowBatteryChangeLevel.
        if (PortalEventsAllowed)
            PortalState!.ChargeLevel = Math.Clamp(info.BatteryLevel, 0f, 1f);
    }

    /// <summary>
    /// Asked without an id, so any box counts, including the portal's own standing ones.
    /// </summary>
    private bool MessageBoxInTheWay => MessageBoxes?.IsMessageQueuedOrShowing() ?? false;

    private bool ContentInitialising => game.DynamicAssetManager?.IsInitRunning ?? false;

    /// <summary>The first listed car becomes the current one when nothing is in the way; a new one runs the car-scanned step.</summary>
    public void PromoteCarOnPortal()
    {
        // These checks come before ActivateOnPortalEvents so that the portal state is left alone
        // while something is in the way, and a later call can still promote the car.
        if (ContentInitialising || MessageBoxInTheWay || !HasFocus || PortalLess || PortalState is not { } state)
            return;
        if (!state.ActivateOnPortalEvents() || !state.CarOnPortal.IsValid)
            return;
        var apn = state.CarOnPortal.Apn;
        // Without a car loader the car counts as neither supported nor licensed, which leads to
        // the warning in EmulateOnCarOnPortal.
        var supported = game.CarLoader?.IsCarSuppported(apn) ?? false;
        var licensed = game.CarLoader?.IsCarLicensed(apn) ?? false;
        state.UpdateOnCarPortalEventState(apn, supported, licensed);
        // CarOnPortal is a struct, so it is read again after the update; a copy taken earlier
        // would still hold the old support and licence values.
        EmulateOnCarOnPortal(state.CarOnPortal);
    }

    /// <summary>The car-scanned step: counted in the records, told to the active mode, warned about once when it cannot be shown.</summary>
    public void EmulateOnCarOnPortal(TazuCarEvent carEvent)
    {
        // The car is recorded before the lookup below, so that a car seen for the first time can
        // be found there too.
        game.CarRecords?.AddOrUpdateCar(carEvent.Uid, carEvent.Apn, carEvent.NFCURIRecord, carEvent.Signature);
        string? kyvo = null;
        var recordedApn = 0L;
        game.CarRecords?.TryGetAPNAndKyvo(carEvent.Uid, out recordedApn, out kyvo);
        if (ActiveMode is { } mode && PortalState is { } state)
            mode.CarOnPortal(state.CarOnPortal);
        // Warnings are kept per product number, not per uid: two cars of the same unsupported
        // product cause one warning between them.
        if ((!carEvent.IsSupported || !carEvent.IsLicensed) && _unsupportedWarningShownForApn is { } warned && !warned.Contains(carEvent.Apn))
        {
            // Clears an earlier car's warning, which uses the same message id, before this one is
            // queued.
            MessageBoxes?.DismissAndRemoveQueued(TazuGame.UnsupportedCarMessageId);
            MessageBoxDispatcher?.TryQueueMessageDefinition(TazuGame.UnsupportedCarMessage, null, null, TazuGame.UnsupportedCarMessageId);
            warned.Add(carEvent.Apn);
        }
        // The identity comes from the records; if the lookup left it null, or there is no game
        // session, the post is dropped.
        Analytics?.PostCarScannedEvent(recordedApn, kyvo, carEvent.IsSupported, carEvent.IsSupported, carEvent.IsLicensed,
            Telemetry?.GameSessionGuid);
    }

    private void OnCarDriveBy(TKKitEvent kitEvent)
    {
        // Written as a negated comparison so that a NaN speed is rejected along with zero and
        // negative ones.
        if (!HasFocus || MessageBoxInTheWay || !PortalEventsAllowed || !(kitEvent.speed > 0f) || ContentInitialising)
            return;
        var known = game.CarRecords?.HasCar(kitEvent.id) ?? false;
        string? kyvo = null;
        var apn = 0L;
        game.CarRecords?.TryGetAPNAndKyvo(kitEvent.id, out apn, out kyvo);
        // CreateFromTkKitEvent copies the number from the kit event, so the recorded one must be
        // written there first. It stays 0 when there are no records to ask.
        kitEvent.apn = apn;
        var supported = game.CarLoader?.IsCarSuppported(apn) ?? false;
        var licensed = game.CarLoader?.IsCarLicensed(apn) ?? false;
        var carEvent = TazuCarEvent.CreateFromTkKitEvent(kitEvent, supported, licensed);
        if (carEvent.IsDCC || known)
        {
            // In the garage's collection a drive-by asks for a race to start, but not during a UI
            // or mode transition. In every other case the active mode, if there is one, receives
            // the car.
            if (game.ActiveGameModeType == TazuGame.GameModeType.Garage && IsGarageInCollection && !game.UiTransitioning && !game.GameModeTransitioning)
                game.RequestStartRace(carEvent);
            else
                ActiveMode?.CarDriveBy(carEvent);
            // Die-cast cars have no recorded identity, so the fixed text takes its place; a null
            // here would make the post drop the event.
            Analytics?.PostCarDriveByEvent(apn, carEvent.IsDCC ? DieCastIdentity : kyvo, kitEvent.speed, Telemetry?.GameSessionGuid);
            return;
        }
        // Reached only by a car that has an id but is not in the records. It never reaches
        // CarDriveBy and is not posted as a drive-by.
        _unrecognisedShortScanVOList?.PlayNext(true, true);
        _promptNewCarScanVOList?.PlayNext(false, false);
        ActiveMode?.HomeButtonPressed();
    }

    private bool IsGarageInCollection => game.GarageGameMode?.ActiveHub == TazuGarageGameMode.Hub.Collection;

    private bool IsGarageInIntro => game.GarageGameMode?.ActiveHub == TazuGarageGameMode.Hub.Intro;

    /// <summary>The portal's standing message boxes: disconnected, and low battery with its repeat.</summary>
    public void UpdatePortalMessages(float udt)
    {
        if (MessageBoxes is not { } boxes)
            return;
        // Play without a portal removes both boxes and returns before the timers, which therefore
        // stand still.
        if (PortalLess)
        {
            boxes.DismissAndRemoveQueued(TazuGame.PortalDisconnectMessageId);
            boxes.DismissAndRemoveQueued(TazuGame.PortalLowBatteryMessageId);
            return;
        }
        var allowed = HasFocus && !(game.ActiveGameModeType == TazuGame.GameModeType.Garage && IsGarageInIntro);
        var connected = PortalState is { IsConnected: true };
        var disconnectedShown = allowed && !connected;
        // Both waits run down before any box is asked for. After a refusal sets 1 second, calls
        // with udt 0.4 leave 0.6, then 0.2, then 0, so the third call asks again.
        _disconnectedMessageRetryWait = MathF.Max(0f, _disconnectedMessageRetryWait - udt);
        _lowBatteryMessageRetryWait = MathF.Max(0f, _lowBatteryMessageRetryWait - udt);
        if (disconnectedShown)
            QueuePortalMessage(boxes, TazuGame.PortalDisconnectedMessage, TazuGame.PortalDisconnectMessageId, null, ref _disconnectedMessageRetryWait);
        else
            boxes.DismissAndRemoveQueued(TazuGame.PortalDisconnectMessageId);

        // The disconnected box takes precedence: the battery is considered only while the portal
        // is connected, so the two are not asked for in the same call.
        var lowBattery = allowed && !disconnectedShown && connected && PortalState!.ChargeLevel <= TazuGame.LowBatteryChangeLevel
                         && _timeSinceLastLowBatteryMessage >= TazuGame.ShowLowBatteryMessageEverySeconds;
        if (lowBattery)
        {
            QueuePortalMessage(boxes, TazuGame.PortalLowBatteryMessage, TazuGame.PortalLowBatteryMessageId, OnDimissPortalLowBatteryMessage, ref _lowBatteryMessageRetryWait);
            // Returning here keeps the timer at its limit, so the box stays due until
            // OnDimissPortalLowBatteryMessage resets it. If the timer ran on or were reset here,
            // that link between closing and repeating would be lost.
            return;
        }
        boxes.DismissAndRemoveQueued(TazuGame.PortalLowBatteryMessageId);
        // Time also builds up while the battery is fine or the boxes are not allowed, so a level
        // that drops late can be reported at once.
        _timeSinceLastLowBatteryMessage += udt;
    }

    /// <summary>
    /// Starts the full interval over, counted from when the box is closed and not from when it
    /// appeared.
    /// </summary>
    public void OnDimissPortalLowBatteryMessage() => _timeSinceLastLowBatteryMessage = 0f;

    /// <summary>Queues a standing box unless it is up or waiting; one the queue refused is asked for again a second later.</summary>
    private void QueuePortalMessage(TazuMessageBoxManager boxes, string definition, int id, Action? onClosed, ref float retryWait)
    {
        // Called on every update while a box is wanted, so the id check is what keeps it from
        // being queued repeatedly. Without a dispatcher nothing is queued and no wait is set.
        if (boxes.IsMessageQueuedOrShowing(id) || retryWait > 0f || MessageBoxDispatcher is not { } dispatcher)
            return;
        if (!dispatcher.TryQueueMessageDefinition(definition, onClosed, onClosed, id))
            retryWait = RefusedPortalMessageRetrySeconds;
    }
}
