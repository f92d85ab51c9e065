/*
 * Runs the player store's operations as parameterized SQL on a connection and optional transaction
 * handed in from outside. Each operation goes through Execute, QueryText or QueryPlayer, which all
 * build their command in Command, so the statements share that transaction. Nothing here commits,
 * rolls back or closes the connection; that stays with the owner. To change a state, call
 * ReadStateForChange and then WriteState within one transaction.
 */
using System.Data.Common;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Storage;

/// <summary>
/// The store's statements over one open connection, inside a transaction or (for single reads)
/// without one. The SQL is plain enough for SQLite and PostgreSQL both.
/// </summary>
internal sealed class SqlPlayerSession(DbConnection connection, DbTransaction? transaction, string? lockPlayerSql) : IPlayerTransaction
{
    /// <summary>
    /// The order matters: QueryPlayer reads these columns by position, and both player inserts list
    /// their values in the same order. Change all of them together.
    /// </summary>
    private const string PlayerColumns = "player_id, device_id, guest_key_hash, credential, display_name, registered, save_data";

    public PlayerRecord? FindPlayer(string playerId)
        => QueryPlayer($"SELECT {PlayerColumns} FROM players WHERE player_id = @id", ("@id", playerId));

    public PlayerRecord? FindPlayerByDevice(string deviceId)
        => QueryPlayer($"SELECT {PlayerColumns} FROM players WHERE device_id = @id", ("@id", deviceId));

    /// <summary>
    /// Without a conflict clause, a uniqueness clash surfaces as a database exception, unlike in
    /// CreateDeviceGuest. The flag is stored as 1 or 0, and QueryPlayer turns it back into a bool.
    /// </summary>
    public void CreatePlayer(PlayerRecord player)
        => Execute($"INSERT INTO players ({PlayerColumns}) VALUES (@id, @device, @key, @credential, @name, @registered, @save)",
            ("@id", player.PlayerId), ("@device", player.DeviceId), ("@key", player.GuestKeyHash), ("@credential", player.Credential),
            ("@name", player.DisplayName), ("@registered", player.Registered ? 1 : 0), ("@save", player.SaveData));

    /// <summary>
    /// The update must come first: it frees the device id from an earlier guest, whose row
    /// otherwise stays as it was. If the insert still meets a uniqueness conflict, it adds 0 rows
    /// instead of throwing, and the result is false. The new row is always unregistered, whatever
    /// the record says.
    /// </summary>
    public bool CreateDeviceGuest(PlayerRecord guest)
    {
        Execute("UPDATE players SET device_id = NULL WHERE device_id = @device", ("@device", guest.DeviceId));
        return Execute($"INSERT INTO players ({PlayerColumns}) VALUES (@id, @device, @key, @credential, @name, 0, @save) ON CONFLICT DO NOTHING",
            ("@id", guest.PlayerId), ("@device", guest.DeviceId), ("@key", guest.GuestKeyHash), ("@credential", guest.Credential),
            ("@name", guest.DisplayName), ("@save", guest.SaveData)) == 1;
    }

    public void WriteSave(string playerId, string data)
        => Execute("UPDATE players SET save_data = @save WHERE player_id = @id", ("@save", data), ("@id", playerId));

    public void AddToken(string tokenHash, string kind, string playerId, long expiresAtMs)
        => Execute("INSERT INTO tokens (token_hash, kind, player_id, expires_ms) VALUES (@hash, @kind, @player, @expires)",
            ("@hash", tokenHash), ("@kind", kind), ("@player", playerId), ("@expires", expiresAtMs));

    /// <summary>
    /// The expiry moment itself is already too late: a token expiring at 1000 is found at 999 but
    /// not at 1000.
    /// </summary>
    public string? FindTokenPlayer(string tokenHash, string kind, long nowMs)
        => QueryText("SELECT player_id FROM tokens WHERE token_hash = @hash AND kind = @kind AND expires_ms > @now",
            ("@hash", tokenHash), ("@kind", kind), ("@now", nowMs));

    /// <summary>
    /// The PostgreSQL lock is on the players row, so it also makes requests take turns when the
    /// player has no stored state yet. It lasts until the transaction ends. Without a lock
    /// statement this is a plain ReadState.
    /// </summary>
    public PlayerState? ReadStateForChange(string playerId)
    {
        // The state is read by a statement of its own, after the lock: under read-committed
        // isolation a statement sees what was committed when it began, which a lock it waited for
        // within the same statement would not bring up to date.
        if (lockPlayerSql is not null)
            Execute(lockPlayerSql, ("@id", playerId));
        return ReadState(playerId);
    }

    public PlayerState? ReadState(string playerId)
        => QueryText("SELECT state FROM player_states WHERE player_id = @id", ("@id", playerId)) is { } json ? StateJson.Read(json) : null;

    /// <summary>
    /// Replaces the whole stored document, so a state read without the lock could overwrite another
    /// request's changes. Here "excluded" means the row the insert tried to add.
    /// </summary>
    public void WriteState(string playerId, PlayerState state)
        => Execute("""
                   INSERT INTO player_states (player_id, state, updated_ms) VALUES (@id, @state, @now)
                   ON CONFLICT (player_id) DO UPDATE SET state = excluded.state, updated_ms = excluded.updated_ms
                   """,
            ("@id", playerId), ("@state", StateJson.Write(state)), ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));

    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row; no row, a database null and a non-text value all
    /// come back as null.
    /// </summary>
    public string? QueryText(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// The caller disposes the command. A null value, such as the device id of a player without a
    /// device, has to be sent as DBNull to be stored as SQL NULL.
    /// </summary>
    public DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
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

    private PlayerRecord? QueryPlayer(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        // Only device_id is checked for null; GetString would throw on a null in another column.
        // Convert.ToInt64 accepts whichever integer width the database driver returns.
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
}
