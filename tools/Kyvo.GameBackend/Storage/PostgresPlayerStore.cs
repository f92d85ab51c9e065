using System.Data.Common;
using Npgsql;

namespace Kyvo.GameBackend.Storage;

/// <summary>The store for more than one server: a PostgreSQL database named by a connection string.</summary>
public sealed class PostgresPlayerStore : SqlPlayerStore
{
    private readonly NpgsqlDataSource _dataSource;

    public PostgresPlayerStore(string connectionString)
    {
        _dataSource = NpgsqlDataSource.Create(connectionString);
        CreateSchema();
    }

    protected override DbConnection Open() => _dataSource.OpenConnection();

    public override void Dispose() => _dataSource.Dispose();
}
