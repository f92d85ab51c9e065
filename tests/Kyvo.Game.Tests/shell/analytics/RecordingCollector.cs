/*
 * Lets the analytics tests see what the manager posts without a network or a database. Nothing
 * ever leaves Added, so QueuedCount only grows, even after Upload or Flush.
 */
using Kyvo.Platform.Analytics;

namespace Kyvo.Game.Tests.shell.analytics;

/// <summary>A collector that keeps what it is given and counts upload requests.</summary>
public sealed class RecordingCollector : IAnalyticsCollector
{
    public List<(string Database, string Table, Dictionary<string, object> Record)> Added { get; } = new();

    public int Uploads { get; private set; }

    public bool SessionOpen { get; private set; }

    public AnalyticsCollectorConfiguration? Configuration { get; private set; }

    public int QueuedCount => Added.Count;

    public bool Configure(AnalyticsCollectorConfiguration configuration)
    {
        Configuration = configuration;
        return true;
    }

    public void StartGlobalSession() => SessionOpen = true;

    public void EndGlobalSession() => SessionOpen = false;

    public void EnableLogging(bool enable)
    {
    }

    /// <summary>
    /// The record is copied, so a caller that reuses its dictionary cannot change what was
    /// recorded.
    /// </summary>
    public void Add(string database, string table, IReadOnlyDictionary<string, object> record)
        => Added.Add((database, table, new Dictionary<string, object>(record)));

    /// <summary>
    /// Only counts the request: neither callback is called.
    /// </summary>
    public void Upload(Action onSuccess, Action<int, string> onError) => Uploads++;

    /// <summary>
    /// Reports success at once and keeps the records.
    /// </summary>
    public bool Flush(TimeSpan timeout) => true;

    public IEnumerable<string> Tables => Added.Select(a => a.Table);
}
