using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kyvo.GameBackend.Storage;

/// <summary>The default store: one SQLite file in the data folder, readable by its owner only.</summary>
public sealed class SqlitePlayerStore : SqlPlayerStore
{
    public const string FileName = "gamebackend.sqlite";

    private readonly string _connectionString;

    public SqlitePlayerStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = true, DefaultTimeout = 30 }.ToString();
        if (!File.Exists(FilePath))
        {
            using (File.Create(FilePath))
            {
            }
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        using (var connection = Open())
        using (var wal = connection.CreateCommand())
        {
            // Readers do not wait on the writer, so concurrent requests do not queue behind a save.
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }
        CreateSchema();
    }

    public string FilePath { get; }

    protected override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
