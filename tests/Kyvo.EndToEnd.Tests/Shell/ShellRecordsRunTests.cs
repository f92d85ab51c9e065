/*
 * Checks what stays on disk after headless runs: the analytics database, the save file and the
 * trace. Rows opens the local SQLite database after a run has ended and returns the events of one
 * table in the order they were stored. Tests run the same KyvoRun twice, or put a file in its data
 * folder first, to see what a start makes of existing data.
 */
using Microsoft.Data.Sqlite;

namespace Kyvo.EndToEnd.Tests.Shell;

/// <summary>What a run of the program leaves behind: the save file and the local collector's events.</summary>
public sealed class ShellRecordsRunTests : IDisposable
{
    private readonly KyvoRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Database => Path.Combine(_run.Folder, "data", "Analytics", "tazu_prod.db");

    private List<(string Event, long Order, string InstallId, string SessionId)> Rows(string table)
    {
        // Read-only mode makes a missing database fail instead of creating an empty one. Without
        // pooling the file is closed on disposal, so no open handle stands in the way of a later
        // run or of removing the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        // SQL cannot take a table name as a parameter, so it goes into the text. Ordering by rowid
        // puts the first run's rows before the second's.
        query.CommandText = $"SELECT eventname, sessioneventorder, installid, sessionid FROM \"{table}\" ORDER BY rowid";
        using var reader = query.ExecuteReader();
        var rows = new List<(string, long, string, string)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }

    [Fact]
    public void A_headless_run_leaves_session_start_and_app_load_rows_and_a_second_run_keeps_the_installation_id()
    {
        Assert.Equal(0, _run.Headless(60).ExitCode);
        var start = Assert.Single(Rows("sessionstart"));
        var load = Assert.Single(Rows("appload"));
        Assert.Equal(("sessionstart", 0L), (start.Event, start.Order));
        // The order counts events across tables within a session: sessionstart is 0 and appload 1.
        Assert.Equal(("appload", 1L), (load.Event, load.Order));
        Assert.Equal(start.InstallId, load.InstallId);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", start.InstallId);
        Assert.True(File.Exists(Path.Combine(_run.Folder, "data", "tazuSaveGame.dat")));
        // The save file is read before anything else happens to it, and the last action is a
        // write.
        var saves = _run.TraceOf("save").ToList();
        Assert.Equal("read", saves[0].GetProperty("action").GetString());
        Assert.Equal("written", saves[^1].GetProperty("action").GetString());

        Assert.Equal(0, _run.Headless(60).ExitCode);
        var starts = Rows("sessionstart");
        // The second run adds to the database, so the first run's row must still be there.
        Assert.Equal(2, starts.Count);
        Assert.Equal(start.InstallId, starts[1].InstallId);
        Assert.NotEqual(start.SessionId, starts[1].SessionId);
        // The count starts again at 0 with the new session.
        Assert.Equal(0L, starts[1].Order);
    }

    [Fact]
    public void A_save_file_whose_list_refers_to_a_missing_object_is_set_aside_and_the_boot_up_flow_still_comes()
    {
        var data = Path.Combine(_run.Folder, "data");
        Directory.CreateDirectory(data);
        var hostile = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "saves", "shell-key-list-refers-to-missing-object.dat"));
        File.WriteAllBytes(Path.Combine(data, "tazuSaveGame.dat"), hostile);

        // Without a release server the flow waits for the manifest download's retries.
        Assert.Equal(0, _run.Headless(300).ExitCode);

        var saves = _run.TraceOf("save").ToList();
        // A usable save gives "read" here, as in the test above.
        Assert.Equal("recovered", saves[0].GetProperty("action").GetString());
        Assert.Equal("written", saves[^1].GetProperty("action").GetString());
        Assert.Contains(_run.TraceOf("screen"), s => s.GetProperty("id").GetString() == "TAZU_BOOTUP_FLOW");
        // The copy set aside must hold the bytes unchanged, while the run writes a new save under
        // the usual name.
        Assert.Equal(hostile, File.ReadAllBytes(Path.Combine(data, "tazuSaveGame.dat.bad")));
    }

    [Fact]
    public void The_write_key_of_a_configured_collector_never_reaches_the_trace()
    {
        const string key = "4242/0123456789abcdef0123456789abcdef01234567";
        // Nothing listens there: the records stay queued and the run still ends normally.
        Assert.Equal(0, _run.Headless(30, null, "--set", "Analytics:Endpoint=http://127.0.0.1:9/v1/events", "--set", $"Analytics:WriteKey={key}").ExitCode);
        var trace = File.ReadAllText(_run.TracePath);
        Assert.DoesNotContain(key, trace);
        // Looks for the part after the slash alone, since a trace holding only that part would
        // pass the check of the whole key.
        Assert.DoesNotContain("0123456789abcdef0123456789abcdef01234567", trace);
        // Proves that the settings took effect. Without it, the key could be missing merely
        // because no collector was configured.
        Assert.Contains("\"collector\":\"service\"", trace);
    }
}
