/*
 * Tests the path of an analytics record from the client's queue over HTTP to the local collector
 * and into its SQLite files. Some tests join a real client to a LocalAnalyticsCollector on this
 * machine; others test one stage alone, such as the endpoint rule, the batch reader or the store.
 * The collector and the store write one database file per database name into the test's temporary
 * folder. That folder is deleted in Dispose, so whatever holds a file open there must be closed
 * first.
 */
using System.Text.Json;
using Kyvo.Engine;
using Kyvo.Platform.Analytics;

namespace Kyvo.Game.Tests.shell.analytics;

public sealed class AnalyticsCollectorClientTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets an empty
    /// folder and a check for a missing database file cannot be upset by another case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-collector-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A loopback port nothing listens on.</summary>
    private static int ClosedPort()
    {
        // Port 0 asks the system for a free port. The number has to be read while the listener is
        // running, and stopping it then leaves the port closed.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static Dictionary<string, object> Record(string name) => new() { ["eventname"] = name, ["unixtime"] = 1 };

    [Fact]
    public void A_refused_or_unreachable_upload_keeps_its_records_and_the_next_try_delivers_them()
    {
        using var collector = LocalAnalyticsCollector.Start(_folder);
        using var client = new AnalyticsCollectorClient();
        // The world is needed for its frames: upload callbacks are run from RunFrame.
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(_folder, "world") });
        var errors = new List<int>();

        // Configure accepts the wrong key, because only the collector can judge it, when an upload
        // arrives.
        Assert.True(client.Configure(new AnalyticsCollectorConfiguration { DefaultDatabase = "tazu_prod", Endpoint = collector.Endpoint, WriteKey = "not-the-key" }));
        client.Add("tazu_prod", "appload", Record("appload"));
        client.Add("tazu_prod", "appload", Record("appload"));
        Assert.False(client.Flush(TimeSpan.FromSeconds(10)));
        // Upload only begins the sending, and the Flush after it gives the attempt time to finish.
        // The error list is still empty then, since the callback waits for the world's next frame
        // instead of running on the sending thread.
        client.Upload(() => { }, (code, _) => errors.Add(code));
        client.Flush(TimeSpan.FromSeconds(10));
        Assert.Empty(errors);
        world.RunFrame(1f / 60f);
        Assert.Contains(401, errors);
        // A refused upload puts nothing at risk: both records are still queued.
        Assert.Equal(2, client.QueuedCount);

        // Configuring again keeps the queue. This time the key is right but nobody answers, which
        // covers a failed connection as opposed to a refusal.
        client.Configure(new AnalyticsCollectorConfiguration { DefaultDatabase = "tazu_prod", Endpoint = new Uri($"http://127.0.0.1:{ClosedPort()}/v1/events"), WriteKey = collector.WriteKey });
        Assert.False(client.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, client.QueuedCount);

        // With endpoint and key both right, the two records kept through the failures are
        // delivered and the queue empties. The database name becomes the file name.
        client.Configure(new AnalyticsCollectorConfiguration { DefaultDatabase = "tazu_prod", Endpoint = collector.Endpoint, WriteKey = collector.WriteKey });
        Assert.True(client.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, client.QueuedCount);
        Assert.True(File.Exists(Path.Combine(_folder, "tazu_prod.db")));
    }

    [Fact]
    public void The_queue_is_bounded_and_drops_its_oldest_records()
    {
        using var client = new AnalyticsCollectorClient();
        // The client is never configured, so no upload can shrink the queue. Five adds beyond the
        // limit leave the count exactly at the limit.
        for (var i = 0; i < AnalyticsCollectorClient.MaxQueuedRecords + 5; i++)
            client.Add("tazu_prod", "appload", Record("appload"));
        Assert.Equal(AnalyticsCollectorClient.MaxQueuedRecords, client.QueuedCount);
    }

    [Theory]
    [InlineData("https://collector.example.org/v1/events", true)]
    [InlineData("http://127.0.0.1:5000/v1/events", true)]
    [InlineData("http://localhost:5000/v1/events", true)]
    [InlineData("http://[::1]:5000/v1/events", true)]
    [InlineData("http://collector.example.org/v1/events", false)]
    [InlineData("ftp://127.0.0.1/v1/events", false)]
    public void Records_go_over_https_or_over_http_only_to_this_machine(string endpoint, bool allowed)
    {
        using var client = new AnalyticsCollectorClient();
        Assert.Equal(allowed, client.Configure(new AnalyticsCollectorConfiguration { Endpoint = new Uri(endpoint) }));
    }

    /// <summary>
    /// Each row breaks one rule: a quote in a table name, a path as database name, a space in a
    /// column name, a fraction in an int, an unknown type, a value without its type, missing
    /// records, and a root that is not an object. Names matter because they turn into a file name
    /// and SQL identifiers.
    /// </summary>
    [Theory]
    [InlineData("""{"database": "tazu_prod", "records": [{"table": "x\"; DROP TABLE appload; --", "columns": {}}]}""")]
    [InlineData("""{"database": "../outside", "records": []}""")]
    [InlineData("""{"database": "tazu_prod", "records": [{"table": "appload", "columns": {"a b": {"int": 1}}}]}""")]
    [InlineData("""{"database": "tazu_prod", "records": [{"table": "appload", "columns": {"a": {"int": 1.5}}}]}""")]
    [InlineData("""{"database": "tazu_prod", "records": [{"table": "appload", "columns": {"a": {"blob": "x"}}}]}""")]
    [InlineData("""{"database": "tazu_prod", "records": [{"table": "appload", "columns": {"a": 3}}]}""")]
    [InlineData("""{"database": "tazu_prod"}""")]
    [InlineData("""[]""")]
    public void The_local_collector_takes_only_plain_names_and_typed_values(string json)
    {
        using var document = JsonDocument.Parse(json);
        Assert.Throws<FormatException>(() => AnalyticsBatch.Read(document.RootElement));
    }

    /// <summary>
    /// The reason text is compared word for word, so changing a message in the collector means
    /// changing it here. Twin columns are refused because SQLite compares column names without
    /// regard to case.
    /// </summary>
    [Theory]
    [InlineData("int-as-text.json", "Column 'n' holds a 'int' value the collector does not take.")]
    [InlineData("float-as-text.json", "Column 'n' holds a 'float' value the collector does not take.")]
    [InlineData("long-as-bool.json", "Column 'n' holds a 'long' value the collector does not take.")]
    [InlineData("case-twin-columns.json", "A record of 't' names the column 'score' twice.")]
    public async Task A_batch_of_wrong_types_or_twin_columns_is_refused_as_the_senders_error_and_stores_nothing(string fixture, string reason)
    {
        using var collector = LocalAnalyticsCollector.Start(_folder);
        using var http = new HttpClient();
        // The fixture is read from the test's output folder and sent as raw bytes, so no
        // serializer can tidy the faulty values on the way.
        var body = await File.ReadAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "fixtures", "collector", fixture));
        var request = new HttpRequestMessage(HttpMethod.Post, collector.Endpoint) { Content = new ByteArrayContent(body) };
        // The valid key gets the request past authorization, so the 400 below is an answer to the
        // body.
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + collector.WriteKey);

        var response = await http.SendAsync(request);

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(reason, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.False(File.Exists(Path.Combine(_folder, "kyvo_prod.db")));
    }

    [Fact]
    public void A_record_with_a_new_field_adds_a_column_to_its_table()
    {
        // The store is used directly, without HTTP or a client, with batches parsed the same way
        // as in the reader test.
        var store = new AnalyticsStore(_folder);
        using (var first = JsonDocument.Parse("""{"database": "tazu_prod", "records": [{"table": "t", "columns": {"a": {"int": 1}}}]}"""))
            store.Store(AnalyticsBatch.Read(first.RootElement));
        // The table already exists with column a only. This record brings b as well, so the store
        // has to extend the table and keep the first row.
        using (var second = JsonDocument.Parse("""{"database": "tazu_prod", "records": [{"table": "t", "columns": {"a": {"int": 2}, "b": {"text": "x"}}}]}"""))
            store.Store(AnalyticsBatch.Read(second.RootElement));

        // Without pooling, disposing the connection really closes the file. A pooled connection
        // could keep it open and make the deletion of the folder fail.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.PathOf("tazu_prod")};Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT a, b FROM t ORDER BY rowid";
        using var rows = query.ExecuteReader();
        Assert.True(rows.Read());
        // The older row has no value for the added column and reads as NULL.
        Assert.True(rows.IsDBNull(1));
        Assert.True(rows.Read());
        Assert.Equal((2L, "x"), (rows.GetInt64(0), rows.GetString(1)));
    }
}
