namespace Kyvo.GameBackend.Storage;

/// <summary>A login's one-time code as stored: its hash and what the token request must match.</summary>
public sealed record AuthorizationCode
{
    public required string CodeHash { get; init; }
    public required string ClientId { get; init; }
    public required string RedirectUri { get; init; }
    public required string CodeChallenge { get; init; }
    public required string DisplayName { get; init; }
    /// <summary>The hash of the guest upgrade id the login carried; "" for none.</summary>
    public string UpgradeIdHash { get; init; } = "";
    public required long ExpiresAtMs { get; init; }
}
