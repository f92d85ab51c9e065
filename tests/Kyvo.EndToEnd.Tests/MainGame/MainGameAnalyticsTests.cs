/*
 * Runs the main game headless past its first analytics upload, then opens the collector's SQLite
 * database in the run's folder to confirm that a record arrived there.
 */
using Microsoft.Data.Sqlite;
using Kyvo.App;

namespace Kyvo.EndToEnd.Tests.MainGame;

public sealed class MainGameAnalyticsTests
{
    [Fact]
    public void A_headless_main_game_hands_its_records_to_the_local_collector_within_fifteen_seconds()
    {
        // 60 * 16 is 960 frames, 16 seconds at 60 a second, which leaves about one second after
        // the upload expected at 15.
        using var run = new KyvoRun().Headless(60 * 16, """[{"at": 0.5, "do": "account-login"}]""", "--set", "App:Shell=MainGame");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        var handed = run.TraceOf("analytics").Where(r => r.TryGetProperty("uploaded", out _)).ToArray();
        var first = handed.First();
        // A record that is not final shows the upload happened during the run and not at its
        // shutdown.
        Assert.False(first.GetProperty("final").GetBoolean());
        Assert.InRange(first.GetProperty("t").GetDouble(), 14.9, 15.1);
        Assert.True(first.GetProperty("uploaded").GetInt32() >= 1);
        // Nothing was left for the end of the run.
        Assert.Equal(0, handed.Last().GetProperty("uploaded").GetInt32());

        var database = Path.Combine(run.Folder, "data", "Analytics", "kyvo_prod.db");
        // Read-only mode makes a missing database fail instead of being created, and without
        // pooling the file is released when the connection is disposed, ahead of the run.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT eventname, telemeventorder, zuid, weblinkid FROM weblink";
        using var reader = query.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal("weblink", reader.GetString(0));
        Assert.True(reader.GetInt64(1) >= 1);
        Assert.Equal("BOOT", reader.GetString(2));
        Assert.EndsWith("/age-gate", reader.GetString(3));
    }
}
