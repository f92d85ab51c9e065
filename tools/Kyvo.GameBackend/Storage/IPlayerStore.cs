using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Storage;

/// <summary>
/// Where players, their state, sessions and the identity service's grants live. Every method that
/// changes something does it in one transaction; <see cref="Transact{T}"/> runs a whole request's
/// reads and changes in one. Tokens and codes are stored as SHA-256 hashes only.
/// </summary>
public interface IPlayerStore : IDisposable
{
    PlayerRecord? FindPlayer(string playerId);

    PlayerRecord? FindPlayerByDevice(string deviceId);

    void CreatePlayer(PlayerRecord player);

    /// <summary>
    /// Makes <paramref name="guest"/> its device's guest: an earlier guest of the device keeps its
    /// progress but no longer its device. False when another Setup made the device's guest meanwhile.
    /// </summary>
    bool CreateDeviceGuest(PlayerRecord guest);

    void WriteSave(string playerId, string data);

    /// <summary>The player is signed in under that name from now on.</summary>
    void RegisterPlayer(string playerId, string displayName);

    /// <summary>A token of the given kind ("session", "guest", "access", "refresh") for the player.</summary>
    void AddToken(string tokenHash, string kind, string playerId, long expiresAtMs);

    /// <summary>The player the token belongs to, when it is of that kind and not expired.</summary>
    string? FindTokenPlayer(string tokenHash, string kind, long nowMs);

    /// <summary>A guest upgrade id, by its hash, for the guest it upgrades.</summary>
    void AddUpgrade(string upgradeIdHash, string playerId, long expiresAtMs);

    /// <summary>Uses the upgrade id up: its guest is returned once, and only before it expires.</summary>
    string? TakeUpgradePlayer(string upgradeIdHash, long nowMs);

    void AddAuthorizationCode(AuthorizationCode code);

    /// <summary>
    /// Uses the code up: it is returned only the first time it is taken, so a code reused by anyone
    /// finds nothing. Expiry is the caller's check.
    /// </summary>
    AuthorizationCode? TakeAuthorizationCode(string codeHash);

    /// <summary>Deletes every token, upgrade id and login code that has expired by <paramref name="nowMs"/>.</summary>
    void PruneExpired(long nowMs);

    /// <summary>The player's stored state as it is now; null for a player that has none yet.</summary>
    PlayerState? ReadState(string playerId);

    /// <summary>
    /// Runs the work in one transaction: everything it changed is kept together when it returns, and
    /// nothing when it throws. Two transactions that read the same player's state run one after the other.
    /// </summary>
    T Transact<T>(Func<IPlayerTransaction, T> work);
}
