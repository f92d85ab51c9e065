using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Analytics;

namespace Tazu;

/// <summary>
/// Builds the shell's analytics events: eighteen kinds of flat records for the collector database
/// "tazu_prod", one table per event name, each stamped with the installation and session ids, its
/// Unix time and its order in the session. Records reach the collector only once it is configured.
/// </summary>
public sealed class TazuAnalyticsManager
{
    public const string DatabaseName = "tazu_prod";
    public const float UploadIntervalSeconds = 15f;

    private static readonly string _deviceOs = SystemInfo.OperatingSystem;
    private static readonly string _deviceBuildNumber = Quasmir.BuildInfo.BuildNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private static readonly string _appVersion = Application.Version;
    private static State S => WorldServices.Current.Get<State>();

    private bool _inited;
    private string _installId = "";
    private string _sessionId = "";
    private int _sessionEventOrder;
    private float _dispatchTimer;

    private Dictionary<string, object>? _sessionStartEvent;
    private Dictionary<string, object>? _portalConnectedEvent;
    private Dictionary<string, object>? _portalDisconnectedEvent;
    private Dictionary<string, object>? _gameEnterEvent;
    private Dictionary<string, object>? _gameExitEvent;
    private Dictionary<string, object>? _gameRoundStartEvent;
    private Dictionary<string, object>? _gameRoundEndEvent;
    private Dictionary<string, object>? _appLoadEvent;
    private Dictionary<string, object>? _carScannedEvent;
    private Dictionary<string, object>? _carDriveByEvent;
    private Dictionary<string, object>? _settingsUpdatedEvent;
    private Dictionary<string, object>? _webLinkEvent;
    private Dictionary<string, object>? _velmoraChangedEvent;
    private Dictionary<string, object>? _boosterAttachedEvent;
    private Dictionary<string, object>? _portalFirmwareUpdateEvent;
    private Dictionary<string, object>? _ftueProgressEvent;
    private Dictionary<string, object>? _permissionsEvent;
    private Dictionary<string, object>? _bootupGameDataEvent;

    /// <summary>The current UTC time; replaceable so that tests can fix it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public bool IsInited => _inited;

    public string SessionId => _sessionId;

    public int SessionEventOrder => _sessionEventOrder;

    public static bool CollectorInitialised => S.CollectorInitialised;

    /// <summary>Configures the program's collector with the program's settings.</summary>
    public static void InitCollector() => InitCollector(AnalyticsCollector.Shared, AnalyticsCollectorSettings.Current);

    public static void InitCollector(IAnalyticsCollector collector, AnalyticsCollectorSettings settings)
    {
        Uri? endpoint = null;
        if (settings.Endpoint.Length > 0 && !Uri.TryCreate(settings.Endpoint, UriKind.Absolute, out endpoint))
        {
            Debug.LogError("The analytics endpoint is not an address; no events are uploaded.", "analytics");
            return;
        }
        var configured = collector.Configure(AnalyticsCollectorConfiguration.AsWritten(DatabaseName, endpoint, settings.WriteKey));
        if (!configured)
            return;
        S.Collector = collector;
        S.CollectorInitialised = true;
    }

    /// <summary>
    /// At the program's end: uploads what is still queued, waiting at most <paramref name="timeout"/>,
    /// then forgets the collector. True when nothing was left behind.
    /// </summary>
    public static bool ShutdownCollector(TimeSpan timeout)
    {
        var collector = S.Collector;
        S.Collector = null;
        S.CollectorInitialised = false;
        return collector is null || collector.Flush(timeout);
    }

    public void Init(string? installId)
    {
        _installId = installId ?? "";
        _sessionId = Guid.NewGuid().ToString("D");
        _sessionEventOrder = 0;
        _dispatchTimer = 0f;
        _sessionStartEvent = NewEvent("sessionstart");
        _portalConnectedEvent = NewEvent("portalconnected");
        _portalDisconnectedEvent = NewEvent("portaldisconnected");
        _gameEnterEvent = NewEvent("gameenter");
        _gameExitEvent = NewEvent("gameexit");
        _gameRoundStartEvent = NewEvent("gameroundstart");
        _gameRoundEndEvent = NewEvent("gameroundend");
        _appLoadEvent = NewEvent("appload");
        _carScannedEvent = NewEvent("carscanned");
        _carDriveByEvent = NewEvent("cardriveby");
        _settingsUpdatedEvent = NewEvent("settingsupdated");
        _webLinkEvent = NewEvent("weblink");
        _velmoraChangedEvent = NewEvent("velmorachanged");
        _boosterAttachedEvent = NewEvent("boosterattached");
        _portalFirmwareUpdateEvent = NewEvent("portalfirmwareupdate");
        _ftueProgressEvent = NewEvent("ftueprogress");
        _permissionsEvent = NewEvent("permissions");
        _bootupGameDataEvent = NewEvent("bootupgamedata");
        S.Collector?.StartGlobalSession();
        S.Collector?.EnableLogging(false);
        _inited = true;
    }

    public void DeInit()
    {
        _inited = false;
        S.Collector?.EndGlobalSession();
    }

    public void Update(float dt)
    {
        if (!_inited || !S.CollectorInitialised || S.Collector is null)
            return;
        _dispatchTimer += dt;
        if (_dispatchTimer >= UploadIntervalSeconds)
        {
            S.Collector.Upload(OnCollectorSuccess, OnCollectorError);
            _dispatchTimer = 0f;
        }
    }

    public void EnableLogging(bool enable) => S.Collector?.EnableLogging(enable);

    public void OnCollectorSuccess()
    {
    }

    public void OnCollectorError(int errorCode, string detail)
    {
    }

    public void PostSessionStartEvent(int qualitySetting, int nativeResolutionWidth, int nativeResolutionHeight)
    {
        var e = Record(_sessionStartEvent);
        var graphics = SystemInfo.Graphics;
        e["os"] = _deviceOs;
        e["version"] = _appVersion;
        e["buildnumber"] = _deviceBuildNumber;
        e["systemlanguage"] = Kyvo.Platform.Android.AndroidJava.SystemLanguage;
        e["devicemodel"] = SystemInfo.DeviceModel;
        e["systemmemory"] = SystemInfo.SystemMemorySize;
        e["sandboxType"] = Application.SandboxType;
        e["cpuname"] = SystemInfo.ProcessorType;
        e["cpucorecount"] = SystemInfo.ProcessorCount;
        e["gpudevicename"] = SystemInfo.GraphicsDeviceName;
        e["gpuvendor"] = graphics.Vendor;
        e["gpuvendorid"] = graphics.VendorId;
        e["gpudevicetype"] = graphics.DeviceType;
        e["gpudeviceversion"] = graphics.DeviceVersion;
        e["gpudeviceid"] = graphics.DeviceId;
        e["gpumemory"] = graphics.MemoryMB;
        e["gpushaderlevel"] = graphics.ShaderLevel;
        e["gpumaxtexturesize"] = graphics.MaxTextureSize;
        e["qualitysettingapplied"] = qualitySetting;
        e["nativeresolutionwidth"] = nativeResolutionWidth;
        e["nativeresolutionheight"] = nativeResolutionHeight;
        Post(e);
    }

    public void PostPortalConnectedEvent(string? uid)
    {
        if (uid is null)
            return;
        var e = Record(_portalConnectedEvent);
        e["uid"] = uid;
        Post(e);
    }

    public void PostPortalDisconnectedEvent() => Post(Record(_portalDisconnectedEvent));

    public void PostGameEnterEvent(string gameName, string reason, string gameSessionGUID)
    {
        var e = Record(_gameEnterEvent);
        e["gamename"] = gameName;
        e["reason"] = reason;
        e["gamesessionuid"] = gameSessionGUID;
        Post(e);
    }

    public void PostGameExitEvent(string gameName, float timeInGameSeconds, int interactionCount, string gameSessionGUID,
        float percFramesUnder35Ms, float averageFrameDurationMs, int hitchCountOver300Ms)
    {
        var e = Record(_gameExitEvent);
        e["gamename"] = gameName;
        e["timeingameseconds"] = timeInGameSeconds;
        e["interactioncount"] = interactionCount;
        e["gamesessionuid"] = gameSessionGUID;
        e["percframesunder35ms"] = percFramesUnder35Ms;
        e["averageframedurationms"] = averageFrameDurationMs;
        e["hitchcountover300ms"] = hitchCountOver300Ms;
        Post(e);
    }

    public void PostGameRoundStartEvent(string gameSessionGUID)
    {
        var e = Record(_gameRoundStartEvent);
        e["gamesessionuid"] = gameSessionGUID;
        Post(e);
    }

    public void PostGameRoundEndEvent(float timeInRoundSeconds, float timeInRoundLastInteractionSeconds, int interactionCount, string gameSessionGUID)
    {
        var e = Record(_gameRoundEndEvent);
        e["timeinroundseconds"] = timeInRoundSeconds;
        e["timeinroundlastinteractionseconds"] = timeInRoundLastInteractionSeconds;
        e["interactioncount"] = interactionCount;
        e["gamesessionuid"] = gameSessionGUID;
        Post(e);
    }

    public void PostAppLoadEvent(float seconds)
    {
        var e = Record(_appLoadEvent);
        e["timetofirstinteractable"] = seconds;
        Post(e);
    }

    public void PostCarScannedEvent(long apn, string? kyvo, bool supported, bool storedLocally, bool isLicensed, string? gameSessionUid)
    {
        if (kyvo is null || gameSessionUid is null)
            return;
        var e = Record(_carScannedEvent);
        e["apn"] = apn;
        e["kyvo"] = kyvo;
        e["supported"] = supported;
        e["storedlocally"] = storedLocally;
        e["islicensed"] = isLicensed;
        e["gamesessionuid"] = gameSessionUid;
        Post(e);
    }

    public void PostCarDriveByEvent(long apn, string? kyvo, float speed, string? gameSessionUid)
    {
        if (kyvo is null || gameSessionUid is null)
            return;
        var e = Record(_carDriveByEvent);
        e["apn"] = apn;
        e["kyvo"] = kyvo;
        e["speed"] = speed;
        e["gamesessionuid"] = gameSessionUid;
        Post(e);
    }

    public void PostSettingsUpdatedEvent(string languageOnEnter, string languageOnExit, bool muteAudioOnEnter, bool muteAudioOnExit)
    {
        var e = Record(_settingsUpdatedEvent);
        e["languageonenter"] = languageOnEnter;
        e["languageonexit"] = languageOnExit;
        e["muteaudioonenter"] = muteAudioOnEnter;
        e["muteaudioonexit"] = muteAudioOnExit;
        Post(e);
    }

    public void PostWebLinkEvent(string name, string url)
    {
        var e = Record(_webLinkEvent);
        e["name"] = name;
        e["url"] = url;
        Post(e);
    }

    public void PostVelmoraChangedEvent(int trackPieceCount)
    {
        var e = Record(_velmoraChangedEvent);
        e["trackpiececount"] = trackPieceCount;
        Post(e);
    }

    public void PostBoosterAttachedEvent() => Post(Record(_boosterAttachedEvent));

    public void PostPortalFirmwareUpdateEvent(string previousFirmwareVersion, string updatedFirmwareVersion, float timeToUpdateSeconds, int errorCode)
    {
        var e = Record(_portalFirmwareUpdateEvent);
        e["previousfirmwareversion"] = previousFirmwareVersion;
        e["updatedfirmwareversion"] = updatedFirmwareVersion;
        e["timetoupdateseconds"] = timeToUpdateSeconds;
        e["errorcode"] = errorCode;
        Post(e);
    }

    public void PostFTUEProgressEvent(string name)
    {
        var e = Record(_ftueProgressEvent);
        e["name"] = name;
        Post(e);
    }

    public void PostPermissionsEvent(string type, int result)
    {
        var e = Record(_permissionsEvent);
        e["type"] = type;
        e["result"] = result;
        Post(e);
    }

    public void PostBootupGameDataEvent(float timeToDownloadSeconds, int result)
    {
        var e = Record(_bootupGameDataEvent);
        e["timetodownloadseconds"] = timeToDownloadSeconds;
        e["result"] = result;
        Post(e);
    }

    private Dictionary<string, object> NewEvent(string name) => new(StringComparer.Ordinal)
    {
        ["installid"] = _installId,
        ["sessionid"] = _sessionId,
        ["eventname"] = name,
    };

    private static Dictionary<string, object> Record(Dictionary<string, object>? record)
        => record ?? throw new InvalidOperationException("The analytics manager posts only after Init.");

    private void Post(Dictionary<string, object> record)
    {
        record["unixtime"] = (int)new DateTimeOffset(UtcNow()).ToUnixTimeSeconds();
        var order = _sessionEventOrder;
        record["sessioneventorder"] = order;
        _sessionEventOrder += 1;
        var table = (string)record["eventname"];
        var queued = _inited && S.CollectorInitialised && S.Collector is not null;
        if (queued)
            S.Collector!.Add(DatabaseName, table, record);
        if (Trace.Enabled)
            Trace.Write(TraceKinds.Analytics, ("database", DatabaseName), ("table", table), ("order", order), ("queued", queued),
                ("columns", new Dictionary<string, object>(record, StringComparer.Ordinal)));
    }

    private sealed class State
    {
        public IAnalyticsCollector? Collector;
        public bool CollectorInitialised;
    }
}
