using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Ble;
using Quasmir;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;

namespace Velmora;

/// <summary>
/// The game's doorway to the portal, a scene singleton. It sets up the SDK and the BLE plug-in,
/// keeps the connection manager, the paired portal and the current track layout, and once per
/// frame hands the queued kit events to the handlers game code registered for their type.
/// </summary>
[UpdateOrder(UpdateOrders.Kit)]
public sealed class TKKitBehaviour : Behaviour
{
    public delegate void EventHandler(TKKitEvent kitEvent);

    public const string UuidTxRx = "af0a6ec7-0002-000a-84a0-91559fc6f0de";
    public const string UuidFactory = "af0a6ec7-0003-000a-84a0-91559fc6f0de";
    public const string UuidSession = "af0a6ec7-0004-000a-84a0-91559fc6f0de";
    public const string UuidOtaCmd = "af0a6ec7-0002-000b-84a0-91559fc6f0de";
    public const string UuidOtaData = "af0a6ec7-0003-000b-84a0-91559fc6f0de";

    private const int TELEMETRY_CHARACTERS_PER_PIECE = 2;
    private const int TELEMETRY_RESERVE_PIECES = 32;

    private static State S => WorldServices.Current.Get<State>();

    private readonly Dictionary<string, List<OfflineRaceSession>> _offlineSessions = new(StringComparer.Ordinal);
    private readonly StringBuilder _telemetry = new(TELEMETRY_CHARACTERS_PER_PIECE * TELEMETRY_RESERVE_PIECES);
    private List<VelmoraPieceConfiguration> _aheadPortal = new();
    private List<VelmoraPieceConfiguration> _behindPortal = new();
    private bool _shouldBeInFastMode;

    /// <summary>The live kit object, or null.</summary>
    public static TKKitBehaviour? instance => S.Instance.IsAlive() ? S.Instance : null;

    public bool BoosterConnected { get; internal set; }

    public PortalConnectionManager? PortalConnectionManager { get; private set; }

    public PairedPortal? PairedPortal { get; private set; }

    /// <summary>The firmware-update manager of the play kit; every caller reaches it here.</summary>
    public PhysicalPlay.IOTAUpdateManager? OtaUpdateManager { get; set; }

    /// <summary>True after a booster RPM report above the redline, false after one at or below it.</summary>
    public bool redlining { get; internal set; }

    public string TelemetryTrackSetup => _telemetry.ToString();

    /// <summary>The portal's last track report listed at least one piece.</summary>
    public bool HasTrackPieces => _aheadPortal.Count + _behindPortal.Count > 0;

    public IReadOnlyDictionary<string, List<OfflineRaceSession>> OfflineSessions => _offlineSessions;

    /// <summary>Whether the game wants the portal in fast mode; setting it tells the portal at once.</summary>
    public bool shouldBeInFastMode
    {
        get => _shouldBeInFastMode;
        set
        {
            _shouldBeInFastMode = value;
            if (value)
                Service.SetFastMode();
            else
                Service.SetNormalMode();
        }
    }

    // ---- the event bus ----

    public static void Register(TKKitEvent.Type type, EventHandler handler)
    {
        ref var slot = ref S.Handlers[(int)type];
        EventHandler? seen, next;
        do
        {
            seen = Volatile.Read(ref slot);
            next = (EventHandler)Delegate.Combine(seen, handler);
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref slot, next, seen), seen));
    }

    public static void DeRegister(TKKitEvent.Type type, EventHandler handler)
    {
        ref var slot = ref S.Handlers[(int)type];
        EventHandler? seen, next;
        do
        {
            seen = Volatile.Read(ref slot);
            next = (EventHandler?)Delegate.Remove(seen, handler);
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref slot, next, seen), seen));
    }

    /// <summary>Appends an event for the next dispatch. Main thread.</summary>
    public static void Queue(TKKitEvent kitEvent) => S.EventList.Enqueue(kitEvent);

    /// <summary>Drops the "0x" the protocol puts in front of a uid; none and shorter texts stay.</summary>
    public static string? ConvertUidToStandardFormat(string? uid) => uid is { Length: >= 2 } ? uid[2..] : uid;

    // ---- the portal ----

    public void SetFastMode() => Service.SetFastMode();

    public void SetSlowMode() => Service.SetNormalMode();

    public void RefreshPortalMode()
    {
        if (_shouldBeInFastMode)
            Service.SetFastMode();
    }

    public void RequestTrackDataCall() => Service.RequestTrackData();

    public void GetTrackConfig(out List<VelmoraPieceConfiguration> ahead, out List<VelmoraPieceConfiguration> behind)
    {
        ahead = new List<VelmoraPieceConfiguration>(_aheadPortal);
        behind = new List<VelmoraPieceConfiguration>(_behindPortal);
    }

    /// <summary>The portal's uid: the serial text inside its factory token; "" without one.</summary>
    public string GetPortalUID()
    {
        var serial = Ble.GetBrevoToken()?.Serial?.Bytes;
        return serial is { Length: > 0 } ? Encoding.UTF8.GetString(serial) : "";
    }

    public void RemoveOfflineData(string uid) => _offlineSessions.Remove(uid);

    /// <summary>
    /// Some cached car belongs to the player and its first session was really played. The cache keys
    /// carry two characters before the tag's uid.
    /// </summary>
    public bool HasOfflineDataToShow()
    {
        foreach (var (key, sessions) in _offlineSessions)
        {
            if (key.Length < 2 || sessions.Count == 0)
                continue;
            if (KitHandlers.PlayerCars?.IsPlayersPhysicalCar(key[2..]) == true
                && sessions[0].ScanCount != 0 && sessions[0].TimePlayed != 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Debug aid: three sample sessions for two cars, then <c>offlineDataReceived</c> at time 0.
    /// The keys begin with the letter O, not the "0x" of real uids, as they always have.
    /// </summary>
    public void AddDummyOfflineData()
    {
        CacheOfflineSessions("Ox000000803CE4F7",
        [
            new OfflineRaceSession { ScanCount = 30, TimePlayed = 500, TopSpeed = 23.7f },
            new OfflineRaceSession { ScanCount = 9, TimePlayed = 43, TopSpeed = 66.789f },
        ]);
        CacheOfflineSessions("Ox000001A2E4E83E", [new OfflineRaceSession { ScanCount = 200, TimePlayed = 2689, TopSpeed = 268.54f }]);
        Queue(new TKKitEvent(TKKitEvent.Type.offlineDataReceived) { timeStamp = 0 });
    }

    internal void CacheOfflineSessions(string uid, OfflineRaceSession[] sessions)
    {
        if (!_offlineSessions.TryGetValue(uid, out var list))
            _offlineSessions[uid] = list = new List<OfflineRaceSession>();
        list.AddRange(sessions);
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        if (instance is { } existing && !ReferenceEquals(existing, this))
        {
            Destroy(GameObject);
            return;
        }
        MainQueue.Create(false);
        Downloader.Create(false);
        Ota.Create(false);
        _aheadPortal = new List<VelmoraPieceConfiguration>();
        _behindPortal = new List<VelmoraPieceConfiguration>();
        S.Instance = this;
        Transform.SetParent(null);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(S.Instance, this))
            return;
        Ble.Config();
        Log.Enable(false);
        Ble.SetDeviceType(Ble.DeviceType.NXP);
        var keys = PortalKeySettings.Current;
        if (keys.TryGetManufacturingKey(out var manufacturingKey, out var error))
            Ble.SetManufacturingPublicKey(PortalKeySettings.ManufacturingKeyId, manufacturingKey);
        else
            Debug.LogError(error!, "kit");
        Ble.SetCharacteristicUuid(Ble.UUIDKey.Tx, UuidTxRx);
        Ble.SetCharacteristicUuid(Ble.UUIDKey.Rx, UuidTxRx);
        Ble.SetCharacteristicUuid(Ble.UUIDKey.Factory, UuidFactory);
        Ble.SetCharacteristicUuid(Ble.UUIDKey.Session, UuidSession);
        Ble.SetCharacteristicUuid(Ble.UUIDKey.OtaCmd, UuidOtaCmd);
        Ble.SetCharacteristicUuid(Ble.UUIDKey.OtaData, UuidOtaData);
        var tagKeys = keys.GetNfcTagKeys(out var keyErrors);
        foreach (var (id, key) in tagKeys)
            TagInfo.PublicKeys[id] = key;
        foreach (var keyError in keyErrors)
            Debug.LogError(keyError, "kit");
        PortalConnectionManager = new PortalConnectionManager();
        PairedPortal = new PairedPortal();
        VelmoraSDKCallbacks.Subscribe();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(S.Instance, this))
            return;
        PortalConnectionManager?.OnTick();
        while (S.EventList.TryDequeue(out var kitEvent))
            Dispatch(kitEvent);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(S.Instance, this))
            return;
        VelmoraSDKCallbacks.Unsubscribe();
        // The manager follows the kit's events, which outlive this object.
        OtaUpdateManager?.DeInit();
        OtaUpdateManager = null;
        PairedPortal?.Cleanup();
        PortalConnectionManager?.DeInit();
        MainQueue.Destroy();
        Downloader.Destroy();
        S.Instance = null;
    }

    private void Dispatch(TKKitEvent kitEvent)
    {
        var stored = false;
        switch (kitEvent.type)
        {
            case TKKitEvent.Type.carOnPortal when kitEvent.scannedCarData is not null:
                DataManager.Global.Set(Keys.TKKIT_SCANNED_CAR_ID, kitEvent.scannedCarData);
                stored = true;
                break;
            case TKKitEvent.Type.connect:
                RebuildTelemetry();
                break;
            case TKKitEvent.Type.trackChange:
                _aheadPortal = kitEvent.aheadPortal ?? new List<VelmoraPieceConfiguration>();
                _behindPortal = kitEvent.behindPortal ?? new List<VelmoraPieceConfiguration>();
                RebuildTelemetry();
                break;
        }
        if (Trace.Enabled)
            KitTrace.Write(kitEvent, stored);
        Volatile.Read(ref S.Handlers[(int)kitEvent.type])?.Invoke(kitEvent);
    }

    private void RebuildTelemetry()
    {
        _telemetry.Clear();
        for (var i = _behindPortal.Count - 1; i >= 0; i--)
            _telemetry.Append((int)_behindPortal[i].ID).Append('_');
        _telemetry.Append('P');
        foreach (var piece in _aheadPortal)
            _telemetry.Append('_').Append((int)piece.ID);
    }

    private sealed class State
    {
        public readonly Queue<TKKitEvent> EventList = new();
        public readonly EventHandler?[] Handlers = new EventHandler?[(int)TKKitEvent.Type.COUNT];
        public TKKitBehaviour? Instance;
    }
}
