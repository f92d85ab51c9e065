using System.Data.Common;

namespace Kyvo.GameBackend.Storage;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both read, over a connection the subclass
/// opens. Every change runs in its own transaction.
/// </summary>
public abstract class SqlPlayerStore : IPlayerStore
{
    private static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT PRIMARY KEY, device_id TEXT UNIQUE, guest_key_hash TEXT NOT NULL,
            credential TEXT NOT NULL, display_name TEXT NOT NULL, registered INTEGER NOT NULL,
            save_data TEXT NOT NULL)
        """,
        "CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, kind TEXT NOT NULL, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS upgrades (upgrade_id TEXT PRIMARY KEY, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL)",
        """
        CREATE TABLE IF NOT EXISTS authorization_codes (
            code_hash TEXT PRIMARY KEY, client_id TEXT NOT NULL, redirect_uri TEXT NOT NULL,
            code_challenge TEXT NOT NULL, display_name TEXT NOT NULL, upgrade_id TEXT NOT NULL,
            expires_ms BIGINT NOT NULL, used INTEGER NOT NULL)
        """,
    ];

    private const string PlayerColumns = "player_id, device_id, guest_key_hash, credential, display_name, registered, save_data";

    protected abstract DbConnection Open();

    /// <summary>Creates the tables that are missing; subclasses call it once they can open connections.</summary>
    protected void CreateSchema()
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        foreach (var statement in Schema)
            Execute(connection, transaction, statement);
        transaction.Commit();
    }

    public PlayerRecord? FindPlayer(string playerId)
        => QueryPlayer($"SELECT {PlayerColumns} FROM players WHERE player_id = @id", ("@id", playerId));

    public PlayerRecord? FindPlayerByDevice(string deviceId)
        => QueryPlayer($"SELECT {PlayerColumns} FROM players WHERE device_id = @id", ("@id", deviceId));

    public void CreatePlayer(PlayerRecord player)
        => Change($"INSERT INTO players ({PlayerColumns}) VALUES (@id, @device, @key, @credential, @name, @registered, @save)",
            ("@id", player.PlayerId), ("@device", player.DeviceId), ("@key", player.GuestKeyHash), ("@credential", player.Credential),
            ("@name", player.DisplayName), ("@registered", player.Registered ? 1 : 0), ("@save", player.SaveData));

    public bool CreateDeviceGuest(PlayerRecord guest)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, "UPDATE players SET device_id = NULL WHERE device_id = @device", ("@device", guest.DeviceId));
        var made = Execute(connection, transaction,
            $"INSERT INTO players ({PlayerColumns}) VALUES (@id, @device, @key, @credential, @name, 0, @save) ON CONFLICT DO NOTHING",
            ("@id", guest.PlayerId), ("@device", guest.DeviceId), ("@key", guest.GuestKeyHash), ("@credential", guest.Credential),
            ("@name", guest.DisplayName), ("@save", guest.SaveData));
        transaction.Commit();
        return made == 1;
    }

    public void WriteSave(string playerId, string data)
        => Change("UPDATE players SET save_data = @save WHERE player_id = @id", ("@save", data), ("@id", playerId));

    public void RegisterPlayer(string playerId, string displayName)
        => Change("UPDATE players SET registered = 1, display_name = @name WHERE player_id = @id", ("@name", displayName), ("@id", playerId));

    public void AddToken(string tokenHash, string kind, string playerId, long expiresAtMs)
        => Change("INSERT INTO tokens (token_hash, kind, player_id, expires_ms) VALUES (@hash, @kind, @player, @expires)",
            ("@hash", tokenHash), ("@kind", kind), ("@player", playerId), ("@expires", expiresAtMs));

    public string? FindTokenPlayer(string tokenHash, string kind, long nowMs)
        => QueryText("SELECT player_id FROM tokens WHERE token_hash = @hash AND kind = @kind AND expires_ms > @now",
            ("@hash", tokenHash), ("@kind", kind), ("@now", nowMs));

    public void AddUpgrade(string upgradeIdHash, string playerId, long expiresAtMs)
        => Change("INSERT INTO upgrades (upgrade_id, player_id, expires_ms) VALUES (@id, @player, @expires)",
            ("@id", upgradeIdHash), ("@player", playerId), ("@expires", expiresAtMs));

    public string? TakeUpgradePlayer(string upgradeIdHash, long nowMs)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        // Deleting it is what makes the id one-time under concurrent logins.
        using var command = Command(connection, transaction,
            "DELETE FROM upgrades WHERE upgrade_id = @id AND expires_ms > @now RETURNING player_id", [("@id", upgradeIdHash), ("@now", nowMs)]);
        var player = command.ExecuteScalar() as string;
        transaction.Commit();
        return player;
    }

    public void AddAuthorizationCode(AuthorizationCode code)
        => Change("""
                  INSERT INTO authorization_codes (code_hash, client_id, redirect_uri, code_challenge, display_name, upgrade_id, expires_ms, used)
                  VALUES (@hash, @client, @redirect, @challenge, @name, @upgrade, @expires, 0)
                  """,
            ("@hash", code.CodeHash), ("@client", code.ClientId), ("@redirect", code.RedirectUri), ("@challenge", code.CodeChallenge),
            ("@name", code.DisplayName), ("@upgrade", code.UpgradeIdHash), ("@expires", code.ExpiresAtMs));

    public AuthorizationCode? TakeAuthorizationCode(string codeHash)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        // Marking it used first, in the same transaction, is what makes the code one-time under concurrent takers.
        var taken = Execute(connection, transaction, "UPDATE authorization_codes SET used = 1 WHERE code_hash = @hash AND used = 0", ("@hash", codeHash));
        AuthorizationCode? code = null;
        if (taken == 1)
        {
            using var command = Command(connection, transaction,
                "SELECT client_id, redirect_uri, code_challenge, display_name, upgrade_id, expires_ms FROM authorization_codes WHERE code_hash = @hash",
                [("@hash", codeHash)]);
            using var reader = command.ExecuteReader();
            if (reader.Read())
                code = new AuthorizationCode
                {
                    CodeHash = codeHash,
                    ClientId = reader.GetString(0),
                    RedirectUri = reader.GetString(1),
                    CodeChallenge = reader.GetString(2),
                    DisplayName = reader.GetString(3),
                    UpgradeIdHash = reader.GetString(4),
                    ExpiresAtMs = Convert.ToInt64(reader.GetValue(5)),
                };
        }
        transaction.Commit();
        return code;
    }

    public void PruneExpired(long nowMs)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        foreach (var table in new[] { "tokens", "upgrades", "authorization_codes" })
            Execute(connection, transaction, $"DELETE FROM {table} WHERE expires_ms <= @now", ("@now", nowMs));
        transaction.Commit();
    }

    public virtual void Dispose()
    {
    }

    private PlayerRecord? QueryPlayer(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, null, sql, parameters);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new PlayerRecord
        {
            PlayerId = reader.GetString(0),
            DeviceId = reader.IsDBNull(1) ? null : reader.GetString(1),
            GuestKeyHash = reader.GetString(2),
            Credential = reader.GetString(3),
            DisplayName = reader.GetString(4),
            Registered = Convert.ToInt64(reader.GetValue(5)) != 0,
            SaveData = reader.GetString(6),
        };
    }

    private string? QueryText(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, null, sql, parameters);
        return command.ExecuteScalar() as string;
    }

    private void Change(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction, sql, parameters);
        transaction.Commit();
    }

    private static int Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
