using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kyvo.GameBackend.Storage;

/// <summary>
/// The default store: one SQLite file in the data folder, readable by its owner only. SQLite takes
/// one writer at a time, so writers queue here in the process instead of spinning on the file's
/// lock; readers never wait, the journal being a write-ahead log.
/// </summary>
public sealed class SqlitePlayerStore : SqlPlayerStore
{
    public const string FileName = "gamebackend.sqlite";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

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
            wal.CommandText = "PRAGMA journal_mode=WAL";
            wal.ExecuteNonQuery();
        }
        Migrate();
    }

    public string FilePath { get; }

    protected override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragmas = connection.CreateCommand();
        // With the write-ahead log a commit that is not synced to disk may be lost to a power cut,
        // never corrupt the file; a local server takes that for commits that do not wait on the disk.
        pragmas.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=30000";
        pragmas.ExecuteNonQuery();
        return connection;
    }

    protected override IDisposable EnterWriter()
    {
        _writer.Wait();
        return new WriterTurn(_writer);
    }

    public override void Dispose()
    {
        // Only this file's pooled connections are let go: other stores in the process keep theirs.
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        _writer.Dispose();
    }

    private sealed class WriterTurn(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
