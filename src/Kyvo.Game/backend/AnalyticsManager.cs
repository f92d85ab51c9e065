using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Analytics;

namespace Quasmir.Services;

/// <summary>
/// The main game's analytics: it configures the collector client for the database "kyvo_prod",
/// holds the event dispatch that game code posts through, and hands the queued events to the
/// collector every 15 seconds from a routine on the main thread (the queue has no lock).
/// </summary>
public sealed partial class AnalyticsManager
{
    public const float uploadIntervalSeconds = 15f;
    public static readonly string databaseName = "kyvo_prod";

    /// <summary>How long the program's end may wait for the last records to reach the collector.</summary>
    public static readonly TimeSpan FinalUploadTimeout = TimeSpan.FromSeconds(2);

    private readonly IAnalyticsCollector _collector;
    private bool inited;
    private Routine? uploadEventsRoutine;
    private EventDispatch? eventDispatch;

    public AnalyticsManager(IAnalyticsCollector collector) => _collector = collector;

    /// <summary>The collector client has been configured (by any manager of this run).</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static bool collectorInitialised { get => S.collectorInitialised; private set => S.collectorInitialised = value; }

    public bool IsInited => inited;

    public EventDispatch? Dispatch => eventDispatch;

    public bool IsUploading => uploadEventsRoutine is not null;

    /// <summary>Configures the collector with the endpoint and write key, opens its session, makes the dispatch and starts the upload routine.</summary>
    public void Init(AnalyticsCollectorSettings settings)
    {
        Uri? endpoint = null;
        if (settings.Endpoint.Length > 0 && !Uri.TryCreate(settings.Endpoint, UriKind.Absolute, out endpoint))
        {
            Debug.LogError("The analytics endpoint is not an address; main-game events stay queued.", "analytics");
            collectorInitialised = false;
        }
        else
            collectorInitialised = _collector.Configure(AnalyticsCollectorConfiguration.AsWritten(databaseName, endpoint, settings.WriteKey));
        _collector.StartGlobalSession();
        _collector.EnableLogging(false);
        eventDispatch = new EventDispatch(Guid.NewGuid().ToString("D"));
        uploadEventsRoutine = RoutineRunner.StartRoutine(UploadEvents());
        inited = true;
    }

    /// <summary>Every 15 s the queued events go to the collector and an upload starts.</summary>
    private IEnumerator UploadEvents()
    {
        var waited = 0f;
        while (true)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
            if (waited < uploadIntervalSeconds)
                continue;
            waited = 0f;
            if (HandQueuedEvents(final: false) > 0)
                _collector.Upload(() => { }, OnUploadError);
        }
    }

    /// <summary>Moves every queued event to the collector; the number moved.</summary>
    private int HandQueuedEvents(bool final)
    {
        if (eventDispatch is not { } dispatch || !collectorInitialised)
            return 0;
        var moved = 0;
        while (dispatch.events.TryDequeue(out var record))
        {
            var columns = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (name, value) in record.Columns())
                columns[name] = value ?? "";
            _collector.Add(databaseName, record.GetTableName(), columns);
            moved++;
        }
        if (moved > 0 || final)
            Trace.Write(TraceKinds.Analytics, ("database", databaseName), ("uploaded", moved), ("final", final));
        return moved;
    }

    private static void OnUploadError(int code, string message)
        => Debug.LogWarning($"Main-game analytics upload failed ({code}: {message}); the records are kept for the next one.");

    public static string GetISODateTime(DateTime time) => time.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The device's local clock in the same form: local time, although the text ends in "Z", so its offset from the server time tells the device's zone.</summary>
    public static string GetDeviceTime() => GetISODateTime(DateTime.Now);

    /// <summary>
    /// Ends the collector's session and drops the upload routine. What is still queued goes to the
    /// collector first, waited for briefly, so the last events of a run are not lost.
    /// </summary>
    public void Destroy()
    {
        RoutineRunner.StopRoutine(uploadEventsRoutine);
        uploadEventsRoutine = null;
        HandQueuedEvents(final: true);
        // An upload started by the routine may still be on its way: it is waited for as well.
        if (collectorInitialised && !_collector.Flush(FinalUploadTimeout))
            Debug.LogWarning("Main-game analytics: the last records did not reach the collector.");
        _collector.EndGlobalSession();
        inited = false;
    }

    private sealed class State
    {
        public bool collectorInitialised;
    }
}
