using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Storage;

/// <summary>The store's operations inside one transaction (see <see cref="IPlayerStore.Transact{T}"/>).</summary>
public interface IPlayerTransaction
{
    PlayerRecord? FindPlayer(string playerId);

    PlayerRecord? FindPlayerByDevice(string deviceId);

    void CreatePlayer(PlayerRecord player);

    /// <summary>See <see cref="IPlayerStore.CreateDeviceGuest"/>.</summary>
    bool CreateDeviceGuest(PlayerRecord guest);

    void WriteSave(string playerId, string data);

    void AddToken(string tokenHash, string kind, string playerId, long expiresAtMs);

    string? FindTokenPlayer(string tokenHash, string kind, long nowMs);

    /// <summary>
    /// The player's state, held for this transaction: another transaction reading the same
    /// player's state waits until this one ends. Null for a player that has none yet.
    /// </summary>
    PlayerState? ReadStateForChange(string playerId);

    void WriteState(string playerId, PlayerState state);
}
