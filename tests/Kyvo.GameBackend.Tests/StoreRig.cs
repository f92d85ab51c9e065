/*
 * Gives each test a store of its own and the backend options that point to it. The constructor
 * creates a schema only for PostgreSQL, Options passes on the folder and connection string, and
 * Dispose drops the schema before removing the folder.
 */
using Kyvo.TestSupport;
using Npgsql;

namespace Kyvo.GameBackend.Tests;

/// <summary>
/// Where a test's store lives: a scratch folder for SQLite, or a schema of its own in the
/// PostgreSQL server that KYVO_TEST_POSTGRES names (CI starts one; without it those cases skip).
/// </summary>
public sealed class StoreRig : IDisposable
{
    public const string PostgresVariable = "KYVO_TEST_POSTGRES";

    private readonly TestFolder _folder = new();
    private readonly string? _schema;
    private readonly string? _adminConnection;

    public StoreRig(StoreKind kind)
    {
        Kind = kind;
        if (kind != StoreKind.Postgres)
            return;
        _adminConnection = Environment.GetEnvironmentVariable(PostgresVariable);
        // Skip.If ends the test by throwing, so no schema is made without a server.
        Skip.If(string.IsNullOrEmpty(_adminConnection), $"no PostgreSQL server configured ({PostgresVariable})");
        // An unquoted PostgreSQL identifier cannot begin with a digit, as a GUID may, hence the
        // letter prefix; the "N" format leaves out hyphens.
        _schema = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(_adminConnection))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            create.ExecuteNonQuery();
        }
        // With the search path set, unqualified table names resolve to this test's schema.
        ConnectionString = new NpgsqlConnectionStringBuilder(_adminConnection) { SearchPath = _schema }.ToString();
    }

    public static TheoryData<StoreKind> Kinds => new() { StoreKind.Sqlite, StoreKind.Postgres };

    public StoreKind Kind { get; }

    public string Folder => _folder.Root;

    public string ConnectionString { get; } = "";

    public GameBackendOptions Options(TimeProvider? clock = null, string? log = null) => new()
    {
        DataFolder = Path.Combine(Folder, "data"),
        Store = Kind,
        ConnectionString = ConnectionString,
        RequestLogPath = log,
        Clock = clock ?? TimeProvider.System,
    };

    public void Dispose()
    {
        if (_schema is not null)
        {
            // Disposed connections stay open in Npgsql's pool; clearing it closes the idle ones.
            // This covers every pool in the process, not just this rig's.
            NpgsqlConnection.ClearAllPools();
            using var connection = new NpgsqlConnection(_adminConnection);
            connection.Open();
            using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
            drop.ExecuteNonQuery();
        }
        _folder.Dispose();
    }
}
