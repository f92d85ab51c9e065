using System.Data.Common;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Storage;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both read, over a connection the subclass
/// opens. Every change runs in a transaction: its own, or the one <see cref="Transact{T}"/> gives a
/// whole request.
/// </summary>
public abstract class SqlPlayerStore : IPlayerStore
{
    protected abstract DbConnection Open();

    /// <summary>
    /// Holds the player's row (parameter @id) until the transaction ends, where the database holds
    /// rows; none for SQLite, whose writer holds the whole file already.
    /// </summary>
    protected virtual string? LockPlayerSql => null;

    /// <summary>Makes concurrent starts take the migrations one after the other; none where the transaction alone does.</summary>
    protected virtual string? LockMigrationsSql => null;

    /// <summary>Held around every transaction that may write; none where the database orders writers itself.</summary>
    protected virtual IDisposable? EnterWriter() => null;

    /// <summary>Brings the schema to the latest version; subclasses call it once they can open connections.</summary>
    protected void Migrate()
    {
        Transact(t =>
        {
            var session = (SqlPlayerSession)t;
            if (LockMigrationsSql is { } lockSql)
                session.Execute(lockSql);
            session.Execute($"CREATE TABLE IF NOT EXISTS {StoreMigrations.VersionTable} (version INTEGER PRIMARY KEY)");
            using var read = session.Command($"SELECT MAX(version) FROM {StoreMigrations.VersionTable}");
            var current = read.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt32(value) : 0;
            if (current > StoreMigrations.Latest)
                throw new InvalidDataException($"the store has schema version {current}, newer than this server's {StoreMigrations.Latest}");
            foreach (var (version, statements) in StoreMigrations.All)
            {
                if (version <= current)
                    continue;
                foreach (var statement in statements)
                    session.Execute(statement);
                session.Execute($"INSERT INTO {StoreMigrations.VersionTable} (version) VALUES (@version)", ("@version", version));
            }
            return 0;
        });
    }

    /// <summary>The schema version the store is at.</summary>
    public int SchemaVersion
    {
        get
        {
            using var connection = Open();
            using var command = new SqlPlayerSession(connection, null, LockPlayerSql).Command($"SELECT MAX(version) FROM {StoreMigrations.VersionTable}");
            return Convert.ToInt32(command.ExecuteScalar());
        }
    }

    public T Transact<T>(Func<IPlayerTransaction, T> work)
    {
        using var writer = EnterWriter();
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        var result = work(new SqlPlayerSession(connection, transaction, LockPlayerSql));
        transaction.Commit();
        return result;
    }

    public PlayerRecord? FindPlayer(string playerId) => Read(s => s.FindPlayer(playerId));

    public PlayerRecord? FindPlayerByDevice(string deviceId) => Read(s => s.FindPlayerByDevice(deviceId));

    public string? FindTokenPlayer(string tokenHash, string kind, long nowMs) => Read(s => s.FindTokenPlayer(tokenHash, kind, nowMs));

    public PlayerState? ReadState(string playerId) => Read(s => s.ReadState(playerId));

    public void CreatePlayer(PlayerRecord player) => Transact(t => Done(() => t.CreatePlayer(player)));

    public bool CreateDeviceGuest(PlayerRecord guest) => Transact(t => t.CreateDeviceGuest(guest));

    public void WriteSave(string playerId, string data) => Transact(t => Done(() => t.WriteSave(playerId, data)));

    public void AddToken(string tokenHash, string kind, string playerId, long expiresAtMs)
        => Transact(t => Done(() => t.AddToken(tokenHash, kind, playerId, expiresAtMs)));

    public void RegisterPlayer(string playerId, string displayName)
        => Change("UPDATE players SET registered = 1, display_name = @name WHERE player_id = @id", ("@name", displayName), ("@id", playerId));

    public void AddUpgrade(string upgradeIdHash, string playerId, long expiresAtMs)
        => Change("INSERT INTO upgrades (upgrade_id, player_id, expires_ms) VALUES (@id, @player, @expires)",
            ("@id", upgradeIdHash), ("@player", playerId), ("@expires", expiresAtMs));

    // Deleting it is what makes the id one-time under concurrent logins.
    public string? TakeUpgradePlayer(string upgradeIdHash, long nowMs)
        => Transact(t => ((SqlPlayerSession)t).QueryText("DELETE FROM upgrades WHERE upgrade_id = @id AND expires_ms > @now RETURNING player_id",
            ("@id", upgradeIdHash), ("@now", nowMs)));

    public void AddAuthorizationCode(AuthorizationCode code)
        => Change("""
                  INSERT INTO authorization_codes (code_hash, client_id, redirect_uri, code_challenge, display_name, upgrade_id, expires_ms, used)
                  VALUES (@hash, @client, @redirect, @challenge, @name, @upgrade, @expires, 0)
                  """,
            ("@hash", code.CodeHash), ("@client", code.ClientId), ("@redirect", code.RedirectUri), ("@challenge", code.CodeChallenge),
            ("@name", code.DisplayName), ("@upgrade", code.UpgradeIdHash), ("@expires", code.ExpiresAtMs));

    public AuthorizationCode? TakeAuthorizationCode(string codeHash) => Transact(t =>
    {
        var session = (SqlPlayerSession)t;
        // Marking it used first, in the same transaction, is what makes the code one-time under concurrent takers.
        if (session.Execute("UPDATE authorization_codes SET used = 1 WHERE code_hash = @hash AND used = 0", ("@hash", codeHash)) != 1)
            return null;
        using var command = session.Command(
            "SELECT client_id, redirect_uri, code_challenge, display_name, upgrade_id, expires_ms FROM authorization_codes WHERE code_hash = @hash",
            ("@hash", codeHash));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new AuthorizationCode
        {
            CodeHash = codeHash,
            ClientId = reader.GetString(0),
            RedirectUri = reader.GetString(1),
            CodeChallenge = reader.GetString(2),
            DisplayName = reader.GetString(3),
            UpgradeIdHash = reader.GetString(4),
            ExpiresAtMs = Convert.ToInt64(reader.GetValue(5)),
        };
    });

    public void PruneExpired(long nowMs) => Transact(t =>
    {
        foreach (var table in new[] { "tokens", "upgrades", "authorization_codes" })
            ((SqlPlayerSession)t).Execute($"DELETE FROM {table} WHERE expires_ms <= @now", ("@now", nowMs));
        return 0;
    });

    public virtual void Dispose()
    {
    }

    private T Read<T>(Func<SqlPlayerSession, T> read)
    {
        using var connection = Open();
        return read(new SqlPlayerSession(connection, null, LockPlayerSql));
    }

    private void Change(string sql, params (string Name, object? Value)[] parameters)
        => Transact(t => ((SqlPlayerSession)t).Execute(sql, parameters));

    private static int Done(Action action)
    {
        action();
        return 0;
    }
}
