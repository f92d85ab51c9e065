using System.Globalization;
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Engine.Web;

namespace Kyvo.Platform.Analytics;

/// <summary>
/// Queues records and posts them in batches to the collector's endpoint as JSON, with the write
/// key as a bearer token. A batch that does not arrive goes back to the front of the queue; the
/// queue is bounded, dropping its oldest records when full. An upload's result is posted to the
/// world that asked for it, so it reaches that world's main thread at the start of a frame.
/// </summary>
public sealed class AnalyticsCollectorClient : IAnalyticsCollector, IDisposable
{
    public const int MaxQueuedRecords = 10_000;
    public const int MaxRecordsPerBatch = 500;
    /// <summary>Result code of an upload that did not get an answer.</summary>
    public const int NoAnswer = 0;

    private readonly object _gate = new();
    private readonly LinkedList<QueuedRecord> _queue = new();
    private AnalyticsCollectorConfiguration? _configuration;
    private Task<bool>? _upload;
    private bool _logging;
    private bool _sessionOpen;
    private int _dropped;

    /// <summary>Whole seconds an upload may take, answer included.</summary>
    public const int UploadTimeoutSeconds = 10;

    public int QueuedCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    public bool SessionOpen => _sessionOpen;

    public bool Configure(AnalyticsCollectorConfiguration configuration)
    {
        if (configuration.Endpoint is { } endpoint && !AnalyticsCollectorSettings.IsAllowedEndpoint(endpoint))
        {
            Debug.LogError($"Analytics endpoint '{endpoint.GetLeftPart(UriPartial.Path)}' refused: records go over https, or over http only to this machine.", "analytics");
            _configuration = null;
            return false;
        }
        _configuration = configuration;
        return true;
    }

    public void StartGlobalSession() => _sessionOpen = true;

    public void EndGlobalSession() => _sessionOpen = false;

    public void EnableLogging(bool enable) => _logging = enable;

    public void Add(string database, string table, IReadOnlyDictionary<string, object> record)
    {
        var copy = new Dictionary<string, object>(record, StringComparer.Ordinal);
        lock (_gate)
        {
            _queue.AddLast(new QueuedRecord(database, table, copy));
            while (_queue.Count > MaxQueuedRecords)
            {
                _queue.RemoveFirst();
                _dropped++;
            }
        }
    }

    public void Upload(Action onSuccess, Action<int, string> onError)
    {
        var world = World.Current;
        StartUpload(() => world.Post(onSuccess), (code, error) => world.Post(() => onError(code, error)));
    }

    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (QueuedCount > 0 || IsUploading)
        {
            // A flush waits instead of hearing back: it also runs after the last frame, at the program's end.
            var upload = StartUpload(() => { }, (_, _) => { });
            if (upload is null || !upload.Wait(Remaining(deadline)) || !upload.Result)
                return false;
        }
        return true;
    }

    private bool IsUploading
    {
        get
        {
            lock (_gate)
                return _upload is { IsCompleted: false };
        }
    }

    /// <summary>The running upload (a new one when none runs); null when there is nothing to send.</summary>
    private Task<bool>? StartUpload(Action onSuccess, Action<int, string> onError)
    {
        lock (_gate)
        {
            if (_upload is { IsCompleted: false } running)
                return running;
            var batch = TakeBatch();
            if (batch.Count == 0)
            {
                onSuccess();
                return null;
            }
            _upload = Task.Run(() => Send(batch, onSuccess, onError));
            return _upload;
        }
    }

    /// <summary>Nothing of its own to let go: uploads run on the program's shared client.</summary>
    public void Dispose()
    {
    }

    private static TimeSpan Remaining(DateTime deadline)
    {
        var left = deadline - DateTime.UtcNow;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private List<QueuedRecord> TakeBatch()
    {
        var batch = new List<QueuedRecord>();
        if (_configuration?.Endpoint is null)
            return batch;
        var database = _queue.First?.Value.Database;
        var node = _queue.First;
        while (node is not null && batch.Count < MaxRecordsPerBatch)
        {
            var next = node.Next;
            if (node.Value.Database == database)
            {
                batch.Add(node.Value);
                _queue.Remove(node);
            }
            node = next;
        }
        return batch;
    }

    private async Task<bool> Send(List<QueuedRecord> batch, Action onSuccess, Action<int, string> onError)
    {
        var configuration = _configuration!;
        // Uploads run off the main thread (the program's end flushes from a blocking wait), so the request completes where it runs.
        var call = WebRequestCall.Post(configuration.Endpoint!.AbsoluteUri, Encode(batch), "application/json");
        call.SetRequestHeader("Authorization", "Bearer " + configuration.WriteKey);
        call.TimeoutSeconds = UploadTimeoutSeconds;
        await call.SendAsync().ConfigureAwait(false);
        if (!call.IsNetworkError && !call.IsHttpError)
        {
            Log($"analytics: {batch.Count} records uploaded to '{batch[0].Database}'");
            onSuccess();
            return true;
        }
        Requeue(batch);
        var code = call.IsNetworkError ? NoAnswer : call.ResponseCode;
        Log(call.IsNetworkError ? $"analytics: upload failed ({call.Error}); {batch.Count} records kept" : $"analytics: upload refused with {code}; {batch.Count} records kept");
        onError(code, call.Error);
        return false;
    }

    private void Requeue(List<QueuedRecord> batch)
    {
        lock (_gate)
        {
            for (var i = batch.Count - 1; i >= 0; i--)
                _queue.AddFirst(batch[i]);
            while (_queue.Count > MaxQueuedRecords)
            {
                _queue.RemoveFirst();
                _dropped++;
            }
        }
    }

    private void Log(string line)
    {
        if (_logging)
            Debug.Log(_dropped > 0 ? $"{line} ({_dropped} dropped from a full queue)" : line);
    }

    /// <summary>{"database", "records": [{"table", "columns": {name: {"text"|"int"|"long"|"float"|"bool": value}}}]}.</summary>
    private static byte[] Encode(List<QueuedRecord> batch)
    {
        using var memory = new MemoryStream();
        using (var json = new Utf8JsonWriter(memory))
        {
            json.WriteStartObject();
            json.WriteString("database", batch[0].Database);
            json.WriteStartArray("records");
            foreach (var record in batch)
            {
                json.WriteStartObject();
                json.WriteString("table", record.Table);
                json.WriteStartObject("columns");
                foreach (var (name, value) in record.Columns)
                {
                    json.WriteStartObject(name);
                    switch (value)
                    {
                        case string text: json.WriteString("text", text); break;
                        case int number: json.WriteNumber("int", number); break;
                        case long number: json.WriteNumber("long", number); break;
                        case float number when float.IsFinite(number): json.WriteNumber("float", number); break;
                        case float: json.WriteNull("float"); break;
                        case bool flag: json.WriteBoolean("bool", flag); break;
                        default: json.WriteString("text", Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                    json.WriteEndObject();
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return memory.ToArray();
    }

    private sealed record QueuedRecord(string Database, string Table, Dictionary<string, object> Columns);
}
