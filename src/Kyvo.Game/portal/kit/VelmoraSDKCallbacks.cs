/*
 * Connects the portal's radio side to the game kit. Subscribe hooks the private handlers onto Ble
 * and Service events, and Unsubscribe takes them off again. Raw bytes enter through OnReceiveData,
 * which gives them to Service.ParseData; the typed events Service then raises land back in the
 * handlers here. These queue a TKKitEvent, pass values straight to the listeners held in State, or
 * do both. The attach, detach and device info handlers share the kit's BoosterConnected flag to
 * tell a change from a repeat.
 */
using Kyvo.Engine;
using Zerv;
using Zerv.Kyvo;

namespace Velmora;

/// <summary>
/// The glue between the SDK and the kit: every BLE facade and protocol service event becomes a
/// kit event in the kit's queue, or is relayed to the kit's own listeners.
/// </summary>
public static class VelmoraSDKCallbacks
{
    /// <summary>Car events without a tag uid still pass.</summary>
    public const bool IGNORE_EMPTY_UID_EVENTS = false;

    /// <summary>
    /// Compared strictly in OnReceivedBoosterRPM: 3000 does not redline, 3001 does.
    /// </summary>
    public const int RedlineThreshold = 3000;

    /// <summary>
    /// Looked up on each access, so a listener is stored in the State of whichever WorldServices is
    /// current; it must be removed under the same one to be found.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    public static event Action<Error, Exception?> OnSDKError
    {
        add => S.OnSDKError += value;
        remove => S.OnSDKError -= value;
    }

    public static event Action<float> OnOTAUpdateProgress
    {
        add => S.OnOTAUpdateProgress += value;
        remove => S.OnOTAUpdateProgress -= value;
    }

    public static event Action OnOTAUpdateDidSucceed
    {
        add => S.OnOTAUpdateDidSucceed += value;
        remove => S.OnOTAUpdateDidSucceed -= value;
    }

    public static event Action<int, int> OnReceivedAccessoryFirmware
    {
        add => S.OnReceivedAccessoryFirmware += value;
        remove => S.OnReceivedAccessoryFirmware -= value;
    }

    public static event Action<DeviceInfo> OnSDKReceivedDeviceInfo
    {
        add => S.OnSDKReceivedDeviceInfo += value;
        remove => S.OnSDKReceivedDeviceInfo -= value;
    }

    public static void Subscribe()
    {
        // OnReceiveData drops data unless the type is NXP, so the type is set before any handler
        // is attached.
        Ble.SetDeviceType(Ble.DeviceType.NXP);
        // Pair each call with one Unsubscribe: the Service events append to delegates, so a second
        // call would run the handlers twice and queue two carOnPortal events for one car.
        Ble.OnConnectToPeripheral += OnPeripheralConnect;
        Ble.OnDisconnectFromPeripheral += OnPeripheralDisconnect;
        Ble.OnSetBREVOSession += OnSetBREVOSession;
        Ble.OnReceiveData += OnReceiveData;
        Ble.OnReceiveError += OnReceiveError;
        Ble.OnDiscoverPeripheral += OnDiscoverPeripheral;
        Ble.OnOTAUpdateProgress += RelayOTAUpdateProgress;
        Ble.OnOTAUpdateDidSucceed += RelayOTAUpdateDidSucceed;
        Service.OnReceivedDeviceInfo += OnReceivedDeviceInfo;
        Service.OnCarOnPortal += OnCarOnPortal;
        Service.OnCarOffPortal += OnCarOffPortal;
        Service.OnCarDrivenByPortal += OnCarDrivenByPortal;
        Service.OnReceivedAccessoryData += OnReceivedAccessoryData;
        Service.OnReceivedAccessoryFirmware += RelayReceivedAccessoryFirmware;
        Service.OnFinishLineEvent += OnFinishLineEvent;
        Service.OnReceivedBoosterRPM += OnReceivedBoosterRPM;
        Service.OnBoosterAttached += OnBoosterAttached;
        Service.OnBoosterDetached += OnBoosterDetached;
        Service.OnReceivedCarHistory += OnReceivedCarHistory;
        Service.OnInfraredGateEvent += OnInfraredGateEvent;
    }

    public static void Unsubscribe()
    {
        // Mirrors the list in Subscribe; a handler added there but not here would stay attached
        // and go on queueing events.
        Ble.OnConnectToPeripheral -= OnPeripheralConnect;
        Ble.OnDisconnectFromPeripheral -= OnPeripheralDisconnect;
        Ble.OnSetBREVOSession -= OnSetBREVOSession;
        Ble.OnReceiveData -= OnReceiveData;
        Ble.OnReceiveError -= OnReceiveError;
        Ble.OnDiscoverPeripheral -= OnDiscoverPeripheral;
        Ble.OnOTAUpdateProgress -= RelayOTAUpdateProgress;
        Ble.OnOTAUpdateDidSucceed -= RelayOTAUpdateDidSucceed;
        Service.OnReceivedDeviceInfo -= OnReceivedDeviceInfo;
        Service.OnCarOnPortal -= OnCarOnPortal;
        Service.OnCarOffPortal -= OnCarOffPortal;
        Service.OnCarDrivenByPortal -= OnCarDrivenByPortal;
        Service.OnReceivedAccessoryData -= OnReceivedAccessoryData;
        Service.OnReceivedAccessoryFirmware -= RelayReceivedAccessoryFirmware;
        Service.OnFinishLineEvent -= OnFinishLineEvent;
        Service.OnReceivedBoosterRPM -= OnReceivedBoosterRPM;
        Service.OnBoosterAttached -= OnBoosterAttached;
        Service.OnBoosterDetached -= OnBoosterDetached;
        Service.OnReceivedCarHistory -= OnReceivedCarHistory;
        Service.OnInfraredGateEvent -= OnInfraredGateEvent;
    }

    /// <summary>Translates one reported track into a piece record; the booster and unknown pieces give none.</summary>
    public static VelmoraPieceConfiguration? ToPiece(Track track, VelmoraStreamType stream)
    {
        // Null and None differ: null makes Pieces leave the track out, while a type not listed
        // here still becomes a piece, with ID None, and keeps its place.
        VelmoraIDs? id = track.type switch
        {
            Track.Type.VelmoraBooster or Track.Type.Unknown => null,
            Track.Type.Track12Inch => VelmoraIDs.LongStraight,
            Track.Type.FinishLine => VelmoraIDs.Finish,
            Track.Type.Track6Inch => VelmoraIDs.ShortStraight,
            Track.Type.JumpLaunch => VelmoraIDs.Jump,
            Track.Type.JumpLanding => VelmoraIDs.Landing,
            Track.Type.BankedCurve => VelmoraIDs.Corner,
            Track.Type.Loop => VelmoraIDs.Loop,
            _ => VelmoraIDs.None,
        };
        if (id is null)
            return null;
        var piece = new VelmoraPieceConfiguration { ID = id.Value, StreamType = stream };
        if (VelmoraUtils.IsReversable(id.Value))
        {
            // The lowest address bit gives the direction, and Jump and Finish read it the other
            // way round. For reversable pieces at address 5, which is odd, a Jump becomes Reversed
            // and a Corner Forward; at address 4 the results swap.
            var odd = (track.address & 1) == 1;
            var reversed = id.Value is VelmoraIDs.Jump or VelmoraIDs.Finish ? odd : !odd;
            piece.Orientation = reversed ? VelmoraOrientation.Reversed : VelmoraOrientation.Forward;
        }
        return piece;
    }

    /// <summary>
    /// A bare link queues nothing; the connect event comes from OnSetBREVOSession.
    /// </summary>
    private static void OnPeripheralConnect() { }

    private static void OnPeripheralDisconnect() => TKKitBehaviour.instance?.PortalConnectionManager?.HandlePortalDisconnect();

    private static void OnSetBREVOSession()
    {
        // Queued even without a kit instance or manager, and before the manager is told of the
        // connection.
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.connect));
        if (TKKitBehaviour.instance is { PortalConnectionManager: { } manager } kit)
            manager.OnConnected(kit);
    }

    private static void OnReceiveData(byte[]? bytes)
    {
        if (bytes is null || Ble.GetDeviceType() != Ble.DeviceType.NXP)
            return;
        try
        {
            // ParseData already logs a failing part and goes on with the next. This catch takes
            // what escapes it, so that the exception does not travel back to whoever raised
            // OnReceiveData.
            Service.ParseData(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Kyvo.Engine.Debug.LogException(e, "portal data");
        }
    }

    private static void OnReceiveError(Error code, Exception? exception) => S.OnSDKError?.Invoke(code, exception);

    private static void OnDiscoverPeripheral(string address, string name, int rssi, string[]? services, byte[]? data)
    {
        // A sighting ends in one of three ways: the reconnect target is connected to, other
        // portals are ignored while auto-reconnect is trying, and otherwise the portal is queued
        // as found. Without a manager the last case applies.
        var manager = TKKitBehaviour.instance?.PortalConnectionManager;
        // Reconnecting goes only to the portal the app was connected to, and queues nothing.
        if (manager is not null && manager.IsReconnectTarget(address))
        {
            manager.ConnectTo(address);
            manager.StopScanning();
            return;
        }
        if (manager is not null && manager.TryingToAutoReconnect)
            return;
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.foundPeripheral) { portalName = name, portalAddress = address });
        if (manager is { ConnectsToFirstFound: true })
            manager.ConnectTo(address);
    }

    private static void RelayOTAUpdateProgress(float percent) => S.OnOTAUpdateProgress?.Invoke(percent);

    private static void RelayOTAUpdateDidSucceed() => S.OnOTAUpdateDidSucceed?.Invoke();

    private static void RelayReceivedAccessoryFirmware(int track, int booster) => S.OnReceivedAccessoryFirmware?.Invoke(track, booster);

    private static void OnReceivedDeviceInfo(DeviceInfo info)
    {
        // Device info also catches up on a missed attach or detach: if it disagrees with
        // BoosterConnected, the matching handler flips the flag and queues the event. With the
        // flag false and AccessoryAttached true, boosterAttached is queued, and a second identical
        // info changes nothing. The time is 0 because this handler receives none.
        if (TKKitBehaviour.instance is { } kit && info.AccessoryAttached != kit.BoosterConnected)
        {
            if (info.AccessoryAttached)
                OnBoosterAttached(0);
            else
                OnBoosterDetached(0);
        }
        // Relayed after the booster flag is brought in line, and even when there is no kit.
        S.OnSDKReceivedDeviceInfo?.Invoke(info);
    }

    private static void OnCarOnPortal(string? uid, TagInfo? tag, uint time)
    {
        // While the constant is false this does not return, so an event with a null or empty uid
        // is still converted and queued.
        if (IGNORE_EMPTY_UID_EVENTS && string.IsNullOrEmpty(uid))
            return;
        var kitEvent = new TKKitEvent(TKKitEvent.Type.carOnPortal) { id = TKKitBehaviour.ConvertUidToStandardFormat(uid), url = "", timeStamp = time };
        if (tag is not null)
        {
            // A record under 44 bytes fails here, as 16 bytes are skipped and 28 hold the id text.
            // The whole event is then dropped, not just the car data; an event with no tag at all
            // is still queued.
            if (!ScannedCarData.TryCreate(Convert.ToBase64String(tag.Data ?? []), Convert.ToBase64String(tag.Signature ?? []), out var car, out var error))
            {
                // Game code must never see a car without an identity, nor keep one in the data store.
                Debug.LogError($"carOnPortal for tag {kitEvent.id} dropped: {error}", "kit");
                return;
            }
            kitEvent.scannedCarData = car;
            kitEvent.apn = car.Apn;
            kitEvent.url = tag.Uri?.ToString() ?? "";
            // A signature that does not verify does not drop the event; the verdict travels with
            // it, and the receiver has to look at it.
            kitEvent.signatureValid = tag.HasValidSignature;
        }
        TKKitBehaviour.Queue(kitEvent);
    }

    private static void OnCarOffPortal(string? uid, uint time)
    {
        if (IGNORE_EMPTY_UID_EVENTS && string.IsNullOrEmpty(uid))
            return;
        // Not matched with an earlier carOnPortal, so it can arrive for a car whose arrival was
        // dropped.
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.carOffPortal) { id = TKKitBehaviour.ConvertUidToStandardFormat(uid), timeStamp = time });
    }

    private static void OnCarDrivenByPortal(string? uid, SpeedMeasurement? speed, uint time)
    {
        if (IGNORE_EMPTY_UID_EVENTS && string.IsNullOrEmpty(uid))
            return;
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.carDriveBy)
        {
            id = TKKitBehaviour.ConvertUidToStandardFormat(uid),
            speed = speed?.Speed ?? 0f,
            timeStamp = time,
        });
    }

    private static void OnReceivedAccessoryData(Track[]? upstream, Track[]? downstream, uint time)
    {
        // A null side drops the report, while an empty array gives an empty list and still queues
        // the change.
        if (upstream is null || downstream is null)
            return;
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.trackChange)
        {
            aheadPortal = Pieces(upstream, VelmoraStreamType.AheadPortal),
            behindPortal = Pieces(downstream, VelmoraStreamType.BehindPortal),
            timeStamp = time,
        });
    }

    private static List<VelmoraPieceConfiguration> Pieces(Track[] tracks, VelmoraStreamType stream)
    {
        // Order is kept but positions can shift: a booster, a Track12Inch and a Loop give two
        // pieces, with LongStraight at index 0.
        var pieces = new List<VelmoraPieceConfiguration>(tracks.Length);
        foreach (var track in tracks)
            if (ToPiece(track, stream) is { } piece)
                pieces.Add(piece);
        return pieces;
    }

    private static void OnFinishLineEvent(ushort address, uint time)
        => TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.finishLine) { timeStamp = time });

    private static void OnReceivedBoosterRPM(ushort rpm, uint time)
    {
        // The redlining flag follows each reading, so one at or below the threshold clears it.
        // Service reports a packet too short for an rpm as 0, which clears it too.
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.boosterRPM) { boosterRpm = rpm, timeStamp = time });
        if (TKKitBehaviour.instance is { } kit)
            kit.redlining = rpm > RedlineThreshold;
    }

    private static void OnBoosterAttached(uint time)
    {
        // Reached from the portal's attach event and from OnReceivedDeviceInfo. The flag lets the
        // first report through and stops repeats, so one attachment gives one kit event and at
        // most one analytics post.
        if (TKKitBehaviour.instance is not { } kit || kit.BoosterConnected)
            return;
        kit.BoosterConnected = true;
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.boosterAttached) { timeStamp = time });
        KitHandlers.Analytics?.PostBoosterEvent(kit.GetPortalUID());
    }

    private static void OnBoosterDetached(uint time)
    {
        if (TKKitBehaviour.instance is not { } kit || !kit.BoosterConnected)
            return;
        kit.BoosterConnected = false;
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.boosterDetached) { timeStamp = time });
    }

    private static void OnReceivedCarHistory(string? uid, OfflineRaceSession[] sessions, uint time)
    {
        if (uid is null || TKKitBehaviour.instance is not { } kit)
            return;
        // Stored before the event is queued, because the event carries neither uid nor sessions;
        // its reader has to find them in the kit.
        kit.CacheOfflineSessions(uid, sessions);
        TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.offlineDataReceived) { timeStamp = time });
    }

    private static void OnInfraredGateEvent(Event.Types.EventType type)
    {
        // Service gives no time with a gate event, so none is set. Types other than these four
        // queue nothing.
        TKKitEvent.Type? gate = type switch
        {
            Event.Types.EventType.InfraredGateAblocked => TKKitEvent.Type.InfraredGateABlocked,
            Event.Types.EventType.InfraredGateBblocked => TKKitEvent.Type.InfraredGateBBlocked,
            Event.Types.EventType.InfraredGateAunblocked => TKKitEvent.Type.InfraredGateAUnblocked,
            Event.Types.EventType.InfraredGateBunblocked => TKKitEvent.Type.InfraredGateBUnblocked,
            _ => null,
        };
        if (gate is { } kitType)
            TKKitBehaviour.Queue(new TKKitEvent(kitType));
    }

    private sealed class State
    {
        public Action<Error, Exception?>? OnSDKError;
        public Action<float>? OnOTAUpdateProgress;
        public Action? OnOTAUpdateDidSucceed;
        public Action<int, int>? OnReceivedAccessoryFirmware;
        public Action<DeviceInfo>? OnSDKReceivedDeviceInfo;
    }
}
