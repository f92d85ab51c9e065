using Kyvo.Platform.Ble;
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
        log.CountWrite(ReleasePublisher.PublishSignedFirmware(new ReleaseFolderWriter(folder), Channel, firmware.Version, image,
            $"portal-firmware-{firmware.Version}.bin", firmware.SigningKey, firmware.Summary, firmware.ReleaseNotes));
    }
}
