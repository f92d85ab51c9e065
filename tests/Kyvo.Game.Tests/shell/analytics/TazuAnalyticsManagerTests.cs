/*
 * Checks what TazuAnalyticsManager posts: the tables and columns, the numbering within a session,
 * the upload interval and the independence of queued records. The collector is static on the
 * manager, so InitCollector affects all instances and Dispose must shut it down between tests.
 * Tests about stored data use a real client with a LocalAnalyticsCollector and read the SQLite
 * file afterwards, while tests about timing and numbering use a RecordingCollector. PostEveryEvent
 * and the Columns table belong together and must list the same events in the same order.
 */
using Kyvo.Engine;
using Kyvo.Platform.Analytics;
using Microsoft.Data.Sqlite;
using Tazu;

namespace Kyvo.Game.Tests.shell.analytics;

public sealed class TazuAnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// Columns shared by all events. They are added to an event's own columns before the comparison
    /// with its stored table.
    /// </summary>
    private static readonly string[] Core = ["installid", "sessionid", "eventname", "unixtime", "sessioneventorder"];

    /// <summary>Each event's own columns and how the collector stores them.</summary>
    private static readonly Dictionary<string, (string Column, string Type)[]> Columns = new()
    {
        ["sessionstart"] =
        [
            ("os", "TEXT"), ("version", "TEXT"), ("buildnumber", "TEXT"), ("systemlanguage", "TEXT"), ("devicemodel", "TEXT"),
            ("systemmemory", "INTEGER"), ("sandboxType", "INTEGER"), ("cpuname", "TEXT"), ("cpucorecount", "INTEGER"),
            ("gpudevicename", "TEXT"), ("gpuvendor", "TEXT"), ("gpuvendorid", "INTEGER"), ("gpudevicetype", "TEXT"),
            ("gpudeviceversion", "TEXT"), ("gpudeviceid", "INTEGER"), ("gpumemory", "INTEGER"), ("gpushaderlevel", "INTEGER"),
            ("gpumaxtexturesize", "INTEGER"), ("qualitysettingapplied", "INTEGER"), ("nativeresolutionwidth", "INTEGER"),
            ("nativeresolutionheight", "INTEGER"),
        ],
        ["portalconnected"] = [("uid", "TEXT")],
        ["portaldisconnected"] = [],
        ["gameenter"] = [("gamename", "TEXT"), ("reason", "TEXT"), ("gamesessionuid", "TEXT")],
        ["gameexit"] =
        [
            ("gamename", "TEXT"), ("timeingameseconds", "REAL"), ("interactioncount", "INTEGER"), ("gamesessionuid", "TEXT"),
            ("percframesunder35ms", "REAL"), ("averageframedurationms", "REAL"), ("hitchcountover300ms", "INTEGER"),
        ],
        ["gameroundstart"] = [("gamesessionuid", "TEXT")],
        ["gameroundend"] = [("timeinroundseconds", "REAL"), ("timeinroundlastinteractionseconds", "REAL"), ("interactioncount", "INTEGER"), ("gamesessionuid", "TEXT")],
        ["appload"] = [("timetofirstinteractable", "REAL")],
        ["carscanned"] = [("apn", "INTEGER"), ("kyvo", "TEXT"), ("supported", "INTEGER"), ("storedlocally", "INTEGER"), ("islicensed", "INTEGER"), ("gamesessionuid", "TEXT")],
        ["cardriveby"] = [("apn", "INTEGER"), ("kyvo", "TEXT"), ("speed", "REAL"), ("gamesessionuid", "TEXT")],
        ["settingsupdated"] = [("languageonenter", "TEXT"), ("languageonexit", "TEXT"), ("muteaudioonenter", "INTEGER"), ("muteaudioonexit", "INTEGER")],
        ["weblink"] = [("name", "TEXT"), ("url", "TEXT")],
        ["velmorachanged"] = [("trackpiececount", "INTEGER")],
        ["boosterattached"] = [],
        ["portalfirmwareupdate"] = [("previousfirmwareversion", "TEXT"), ("updatedfirmwareversion", "TEXT"), ("timetoupdateseconds", "REAL"), ("errorcode", "INTEGER")],
        ["ftueprogress"] = [("name", "TEXT")],
        ["permissions"] = [("type", "TEXT"), ("result", "INTEGER")],
        ["bootupgamedata"] = [("timetodownloadseconds", "REAL"), ("result", "INTEGER")],
    };

    private readonly string _folder = Directory.CreateTempSubdirectory("kyvo-analytics-").FullName;

    /// <summary>
    /// The world is created for its effect alone: no reference is kept and the manager is not
    /// handed one. Its data path points into the temporary folder, so anything stored there goes
    /// away with the test.
    /// </summary>
    public TazuAnalyticsManagerTests() => _ = new World(new WorldOptions { PersistentDataPath = _folder });

    public void Dispose()
    {
        // Has to come before the deletion, and clears the static collector so that the next test
        // starts without one. A zero timeout means that leftover records are not waited for.
        TazuAnalyticsManager.ShutdownCollector(TimeSpan.Zero);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Posts each of the 18 events once, in the order of the Columns table. A new event needs an
    /// entry in both places at the same position, and the count of 18 expected further down must
    /// change with it.
    /// </summary>
    private static void PostEveryEvent(TazuAnalyticsManager analytics)
    {
        analytics.PostSessionStartEvent(2, 1280, 720);
        analytics.PostPortalConnectedEvent("KYVO-PORTAL-0001");
        analytics.PostPortalDisconnectedEvent();
        analytics.PostGameEnterEvent("Race", "PortalEvent", "g-1");
        analytics.PostGameExitEvent("Race", 12.5f, 3, "g-1", 0.97f, 16.7f, 1);
        analytics.PostGameRoundStartEvent("g-1");
        analytics.PostGameRoundEndEvent(10f, 8f, 2, "g-1");
        analytics.PostAppLoadEvent(1.25f);
        // The long text and the session id must not be null here, since a scan or drive-by event
        // lacking either is dropped and would take no number.
        analytics.PostCarScannedEvent(1000000007, "E660BD5DDFBCBFB5BD4350351C0A3DD92C2667E7", true, true, false, "g-1");
        analytics.PostCarDriveByEvent(1000000007, "E660BD5DDFBCBFB5BD4350351C0A3DD92C2667E7", 3.5f, "g-1");
        analytics.PostSettingsUpdatedEvent("en-US", "de-DE", false, true);
        analytics.PostWebLinkEvent("LicenseAgreement", "https://example.org/licence");
        analytics.PostVelmoraChangedEvent(4);
        analytics.PostBoosterAttachedEvent();
        analytics.PostPortalFirmwareUpdateEvent("1.4.4", "1.4.5", 40f, -1);
        analytics.PostFTUEProgressEvent("Slate1");
        analytics.PostPermissionsEvent("Bluetooth", 1);
        analytics.PostBootupGameDataEvent(5.5f, 0);
    }

    [Fact]
    public void Every_event_reaches_the_local_collector_in_its_own_table_with_its_columns_and_types()
    {
        using var collector = LocalAnalyticsCollector.Start(Path.Combine(_folder, "Analytics"));
        using var client = new AnalyticsCollectorClient();
        TazuAnalyticsManager.InitCollector(client, new AnalyticsCollectorSettings { Endpoint = collector.Endpoint.ToString(), WriteKey = collector.WriteKey });
        // The fixed clock makes the stored time predictable: it is the 1767323045 checked below,
        // in whole seconds of Unix time.
        var analytics = new TazuAnalyticsManager { UtcNow = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc) };
        analytics.Init("install-1");
        PostEveryEvent(analytics);
        // Shutting down sends what is queued, and true means that it all arrived. The database can
        // only be read after this.
        Assert.True(TazuAnalyticsManager.ShutdownCollector(TimeSpan.FromSeconds(10)));

        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "Analytics", "tazu_prod.db")};Pooling=False");
        connection.Open();
        // Follows the session numbering, which starts at 0. It works because the Columns table is
        // walked in the order the events were posted.
        var order = 0;
        foreach (var (table, own) in Columns)
        {
            var stored = TableColumns(connection, table);
            // Both sides are sorted, so column order does not matter, but one missing or extra
            // column fails the test.
            Assert.Equal(Core.Concat(own.Select(c => c.Column)).Order(), stored.Keys.Order());
            // In the table, whole numbers and booleans are INTEGER, floats are REAL and strings
            // are TEXT.
            foreach (var (column, type) in own)
                Assert.Equal(type, stored[column]);
            using var query = connection.CreateCommand();
            // A table name cannot be a SQL parameter, so it is written into the text; it comes
            // from the constant table above.
            query.CommandText = $"SELECT installid, eventname, unixtime, sessioneventorder FROM \"{table}\"";
            using var row = query.ExecuteReader();
            Assert.True(row.Read(), table);
            Assert.Equal(("install-1", table), (row.GetString(0), row.GetString(1)));
            Assert.Equal(1767323045L, row.GetInt64(2));
            Assert.Equal(order++, row.GetInt64(3));
            // A second row would mean that the event was stored twice.
            Assert.False(row.Read());
        }
    }

    private static Dictionary<string, string> TableColumns(SqliteConnection connection, string table)
    {
        using var info = connection.CreateCommand();
        // Gives one row per column. For a table that does not exist it returns no rows instead of
        // an error, so the caller sees an empty dictionary and the column comparison fails.
        info.CommandText = $"SELECT name, type FROM pragma_table_info('{table}')";
        using var reader = info.ExecuteReader();
        var columns = new Dictionary<string, string>();
        while (reader.Read())
            columns[reader.GetString(0)] = reader.GetString(1);
        return columns;
    }

    [Fact]
    public void Posts_are_numbered_in_the_session_also_unqueued_ones_and_dropped_events_take_no_number()
    {
        var analytics = new TazuAnalyticsManager();
        analytics.Init("install-1");
        // With no collector set this event is not queued, yet it takes number 0. The five posts
        // after it each lack a required value and are dropped without a number, so the next free
        // number stays at 1.
        analytics.PostAppLoadEvent(1f);
        analytics.PostPortalConnectedEvent(null);
        analytics.PostCarScannedEvent(1, null, true, true, true, "g");
        analytics.PostCarScannedEvent(1, "K", true, true, true, null);
        analytics.PostCarDriveByEvent(1, null, 1f, "g");
        analytics.PostCarDriveByEvent(1, "K", 1f, null);
        Assert.Equal(1, analytics.SessionEventOrder);

        var collector = new RecordingCollector();
        TazuAnalyticsManager.InitCollector(collector, new AnalyticsCollectorSettings());
        analytics.PostBoosterAttachedEvent();
        // Exactly one record also shows that the event posted before the collector was set is not
        // sent later.
        var posted = Assert.Single(collector.Added);
        Assert.Equal(("tazu_prod", "boosterattached"), (posted.Database, posted.Table));
        Assert.Equal(1, posted.Record["sessioneventorder"]);

        var firstSession = analytics.SessionId;
        // A new Init starts a new session with a new id and numbering from 0. The collector stays
        // attached, because it belongs to the class and not to the session.
        analytics.DeInit();
        analytics.Init("install-1");
        analytics.PostBoosterAttachedEvent();
        Assert.NotEqual(firstSession, analytics.SessionId);
        Assert.Equal(0, collector.Added[^1].Record["sessioneventorder"]);
        // The session id is a GUID in lower case with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string)collector.Added[^1].Record["sessionid"]);
    }

    [Fact]
    public void Without_a_configured_collector_nothing_is_queued_and_nothing_uploads()
    {
        var analytics = new TazuAnalyticsManager();
        analytics.Init("install-1");
        PostEveryEvent(analytics);
        // 100 s is well beyond the 15 s upload interval, so the updates do reach the point where
        // an upload would be due.
        for (var i = 0; i < 100; i++)
            analytics.Update(1f);
        // All 18 events were numbered although none was queued.
        Assert.Equal(18, analytics.SessionEventOrder);
        Assert.False(TazuAnalyticsManager.CollectorInitialised);
    }

    [Fact]
    public void The_collector_uploads_every_fifteen_seconds_of_frame_time_not_per_event()
    {
        var collector = new RecordingCollector();
        TazuAnalyticsManager.InitCollector(collector, new AnalyticsCollectorSettings());
        var analytics = new TazuAnalyticsManager();
        analytics.Init("install-1");
        PostEveryEvent(analytics);
        // Eighteen posts alone cause no upload; only time passed to Update does.
        Assert.Equal(0, collector.Uploads);
        for (var i = 0; i < 14; i++)
            analytics.Update(1f);
        Assert.Equal(0, collector.Uploads);
        // This is the fifteenth second, and the upload falls exactly on it.
        analytics.Update(1f);
        Assert.Equal(1, collector.Uploads);
        // 60 updates of 0.25 s make another 15 s, so the interval restarts after an upload and
        // depends on summed time, not on the number of frames. Both step sizes are exact in
        // binary, so the sums reach 15 without rounding.
        for (var i = 0; i < 15 * 4; i++)
            analytics.Update(0.25f);
        Assert.Equal(2, collector.Uploads);
        Assert.Equal("tazu_prod", collector.Configuration!.DefaultDatabase);
        // Fails if any one of the three options is on.
        Assert.False(collector.Configuration.AutoTracking || collector.Configuration.AutoAppendUniqueId || collector.Configuration.ServerUploadTimestamp);
    }

    [Fact]
    public void A_queued_record_is_a_copy_so_the_next_post_of_its_kind_leaves_it_as_it_was()
    {
        using var collector = LocalAnalyticsCollector.Start(Path.Combine(_folder, "Analytics"));
        using var client = new AnalyticsCollectorClient();
        TazuAnalyticsManager.InitCollector(client, new AnalyticsCollectorSettings { Endpoint = collector.Endpoint.ToString(), WriteKey = collector.WriteKey });
        var analytics = new TazuAnalyticsManager();
        analytics.Init("install-1");
        // Both posts are made before anything is flushed, so the two records wait in the queue
        // together.
        analytics.PostFTUEProgressEvent("Slate1");
        analytics.PostFTUEProgressEvent("Slate2");
        Assert.True(client.Flush(TimeSpan.FromSeconds(10)));

        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, "Analytics", "tazu_prod.db")};Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        // Row ids rise with each insert, so the rows come back in the order they were stored.
        query.CommandText = "SELECT name, sessioneventorder FROM ftueprogress ORDER BY rowid";
        using var rows = query.ExecuteReader();
        Assert.True(rows.Read());
        // If both posts shared one dictionary, this row would read "Slate2" with number 1, the
        // values of the later post.
        Assert.Equal(("Slate1", 0L), (rows.GetString(0), rows.GetInt64(1)));
        Assert.True(rows.Read());
        Assert.Equal(("Slate2", 1L), (rows.GetString(0), rows.GetInt64(1)));
    }
}
