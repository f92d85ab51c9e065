namespace Kyvo.Platform.Analytics;

/// <summary>
/// The analytics event collector client: it queues flat records per database and table and
/// uploads them when asked. An upload's callbacks run on the main thread of the world that asked for
/// it, at the start of a frame (<see cref="Kyvo.Engine.World.Post"/>).
/// </summary>
public interface IAnalyticsCollector
{
    /// <summary>Database, endpoint, write key and the automatic extras; an endpoint it may not use is refused (false).</summary>
    bool Configure(AnalyticsCollectorConfiguration configuration);

    void StartGlobalSession();

    void EndGlobalSession();

    void EnableLogging(bool enable);

    /// <summary>Queues a copy of <paramref name="record"/>: the caller may change its own at once.</summary>
    void Add(string database, string table, IReadOnlyDictionary<string, object> record);

    /// <summary>Called on the main thread: starts uploading what is queued; a failed upload keeps its records for the next try.</summary>
    void Upload(Action onSuccess, Action<int, string> onError);

    /// <summary>Uploads what is queued and waits for it, at most <paramref name="timeout"/>; true when nothing is left.</summary>
    bool Flush(TimeSpan timeout);

    int QueuedCount { get; }
}
