using Kyvo.Engine;
using Kyvo.Protocol;
using Zerv.Update;

namespace Zerv.Kyvo;

/// <summary>
/// Which firmware the app passes on: only images whose release names a signing key from the
/// trusted list of the settings and whose bytes match the release's checksum. The session fills the
/// list at start.
/// </summary>
public static class FirmwareTrust
{
    public const string UntrustedKey = "the release's signing key is not a trusted firmware key";

    /// <summary>Trusted signing keys as PEM public keys (or hex of the raw key): the run's.</summary>
    public static IReadOnlyList<string> TrustedSigningKeys
    {
        get => RunSettings.Current.Get<FirmwareTrustSettings>().TrustedSigningKeys;
        set => RunSettings.Current.Set(new FirmwareTrustSettings { TrustedSigningKeys = value });
    }

    public static bool Accepts(ReleaseInfo release, byte[]? payload, out string refusal)
    {
        if (payload is not { Length: > 0 })
            refusal = "the release has no firmware image";
        else if (!IsTrusted(release.SigningKey))
            refusal = UntrustedKey;
        else if (!CmsChecksum.Matches(payload, release.Checksum))
            refusal = "the image does not match the release's checksum";
        else
        {
            refusal = "";
            return true;
        }
        return false;
    }

    public static bool IsTrusted(string? signingKey)
    {
        if (string.IsNullOrWhiteSpace(signingKey) || PortalSignatureScheme.ParsePublicKeyText(signingKey) is not { } key)
            return false;
        return TrustedSigningKeys.Any(trusted => PortalSignatureScheme.ParsePublicKeyText(trusted) is { } raw && raw.AsSpan().SequenceEqual(key));
    }
}
