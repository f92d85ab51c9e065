using Kyvo.GameBackend;
using Kyvo.GameBackend.State;
using Npgsql;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>
/// The store the in-process game backend keeps players in across a session's starts: SQLite in the
/// run's data folder, or a schema of its own in the PostgreSQL server KYVO_TEST_POSTGRES names
/// (without it the PostgreSQL case is skipped).
/// </summary>
public sealed class SessionStore : IDisposable
{
    public const string PostgresVariable = "KYVO_TEST_POSTGRES";

    private readonly string? _schema;
    private readonly string? _adminConnection;

    public SessionStore(StoreKind kind)
    {
        Kind = kind;
        if (kind != StoreKind.Postgres)
            return;
        _adminConnection = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(string.IsNullOrEmpty(_adminConnection), $"no PostgreSQL server configured ({PostgresVariable})");
        _schema = "s_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(_adminConnection))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {_schema}", connection);
            create.ExecuteNonQuery();
        }
        ConnectionString = new NpgsqlConnectionStringBuilder(_adminConnection) { SearchPath = _schema }.ToString();
    }

    public StoreKind Kind { get; }

    public string ConnectionString { get; } = "";

    /// <summary>The settings that point the program's in-process backend at this store.</summary>
    public string[] Settings => Kind == StoreKind.Postgres
        ? ["--set", "GameBackend:Store=postgres", "--set", $"GameBackend:ConnectionString={ConnectionString}"]
        : ["--set", "GameBackend:Store=sqlite"];

    /// <summary>The player's state as the store holds it between runs, read through a backend of its own.</summary>
    public PlayerState ReadState(string dataFolder, string player)
    {
        using var server = LocalGameBackend.Start(new GameBackendOptions
        {
            DataFolder = Path.Combine(dataFolder, Kyvo.App.GameBackendHost.StoreFolder), Store = Kind, ConnectionString = ConnectionString,
        });
        return server.Store.ReadState(player) ?? throw new InvalidOperationException($"the store holds no player {player}");
    }

    public void Dispose()
    {
        if (_schema is null)
            return;
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(_adminConnection);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", connection);
        drop.ExecuteNonQuery();
    }
}
