namespace Kyvo.GameBackend.Storage;

/// <summary>One player as stored: a guest of a device until the identity service upgrades it.</summary>
public sealed record PlayerRecord
{
    public required string PlayerId { get; init; }

    /// <summary>The device the guest was made for; none for a player that signed in without one.</summary>
    public string? DeviceId { get; init; }

    /// <summary>SHA-256 of the guest key; the key itself is handed out once and never stored.</summary>
    public string GuestKeyHash { get; init; } = "";

    /// <summary>An identifier the analytics events carry; not a secret.</summary>
    public required string Credential { get; init; }

    public string DisplayName { get; init; } = "";

    public bool Registered { get; init; }

    /// <summary>The last good server save, Base64 text.</summary>
    public string SaveData { get; init; } = "";
}
