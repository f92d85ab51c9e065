using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Kyvo.ReleaseServer;
using Quasmir;

namespace Kyvo.ContentBuilder;

/// <summary>
/// The portal firmware release: an image in the virtual portal's format for the authored version,
/// signed with the test firmware key (raw r||s over the whole image), its public key as the release's
/// signing key and the channel's public key.
/// </summary>
public sealed class PortalFirmwareReleaseOutput(string folder) : IContentOutput
{
    public const string Channel = ReleaseChannels.PortalFirmware;

    public string Name => "portal firmware release";

    public void Build(ContentSources sources, BuildLog log)
    {
        if (sources.Releases.PortalFirmware is not { } firmware)
            return;
        var image = VirtualPortalFirmware.Build(firmware.Version, firmware.ImageBodyBytes);
        var rawKey = PortalSignatureScheme.RawPublicKey(firmware.SigningKey);
        var signingKey = Convert.ToHexString(rawKey);
        // Signatures differ each time they are made, so a release whose signature still verifies is kept.
        bool StillValid(ReleaseDocument release)
            => release.SigningKey == signingKey && release.Signature is { } text
                && TryBase64(text) is { } signature && PortalSignatureScheme.Verify(image, rawKey, signature);
        var written = ReleasePublisher.PublishOnly(new ReleaseFolderWriter(folder), Channel, firmware.Version, image,
            $"portal-firmware-{firmware.Version}.bin", StillValid, PortalSignatureScheme.Sign(firmware.SigningKey, image), signingKey,
            firmware.Summary, firmware.ReleaseNotes);
        log.CountWrite(written);
    }

    private static byte[]? TryBase64(string text)
    {
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
