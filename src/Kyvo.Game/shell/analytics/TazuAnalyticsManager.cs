using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Analytics;

namespace Tazu;

/// <summary>
/// Builds the shell's analytics events: eighteen kinds of flat records for the collector database
/// "tazu_prod", one table per event name, each stamped with the installation and session ids, its
/// Unix time and its order in the session. Records reach the collector only once it is configured.
/// The events' tables are extensions beside the parts of the shell that post them.
/// </summary>
public sealed class TazuAnalyticsManager
{
    public const string DatabaseName = "tazu_prod";
    public const float UploadIntervalSeconds = 15f;

    private static State S => WorldServices.Current.Get<State>();

    private bool _inited;
    private string _installId = "";
    private string _sessionId = "";
    private int _sessionEventOrder;
    private float _dispatchTimer;

    // One record per event name, made at its first post after Init and reused for every later one.
    private readonly Dictionary<string, Dictionary<string, object>> _records = new(StringComparer.Ordinal);
    private bool _hasSession;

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
        _records.Clear();
        _hasSession = true;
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

    private Dictionary<string, object> NewEvent(string name) => new(StringComparer.Ordinal)
    {
        ["installid"] = _installId,
        ["sessionid"] = _sessionId,
        ["eventname"] = name,
    };

    /// <summary>The record of that event name, to be filled and posted; the tables of events use it.</summary>
    internal Dictionary<string, object> Template(string name)
    {
        if (!_hasSession)
            throw new InvalidOperationException("The analytics manager posts only after Init.");
        if (!_records.TryGetValue(name, out var record))
            _records[name] = record = NewEvent(name);
        return record;
    }

    internal void Post(Dictionary<string, object> record)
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
