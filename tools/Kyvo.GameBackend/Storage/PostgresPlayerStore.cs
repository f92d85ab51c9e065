using System.Data.Common;
using Npgsql;

namespace Kyvo.GameBackend.Storage;

/// <summary>
/// The store for more than one server: a PostgreSQL database named by a connection string. A
/// request holds its player's row until it commits, so one player's requests take turns while
/// other players' run side by side.
/// </summary>
public sealed class PostgresPlayerStore : SqlPlayerStore
{
    // Any number of this store's own, so servers starting together migrate one at a time.
    private const long MigrationLock = 0x4B79766F4742;

    private readonly NpgsqlDataSource _dataSource;

    public PostgresPlayerStore(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(connectionString);
        try
        {
            Migrate();
        }
        catch
        {
            _dataSource.Dispose();
            throw;
        }
    }

    protected override DbConnection Open() => _dataSource.OpenConnection();

    protected override string LockPlayerSql => "SELECT player_id FROM players WHERE player_id = @id FOR UPDATE";

    protected override string LockMigrationsSql => $"SELECT pg_advisory_xact_lock({MigrationLock})";

    public override void Dispose() => _dataSource.Dispose();
}
