namespace Zerv.Kyvo;

/// <summary>The run's slot behind <see cref="FirmwareTrust.TrustedSigningKeys"/>: none are trusted until the settings name some.</summary>
public sealed record FirmwareTrustSettings
{
    public IReadOnlyList<string> TrustedSigningKeys { get; init; } = [];
}
