using System.Globalization;
using System.Text;
using Kyvo.ReleaseServer;

namespace Kyvo.ContentBuilder;

/// <summary>
/// The booster's and the track's firmware releases, each the one release of its channel: an image
/// of the authored size (a header line naming the device and version, then a fixed body), signed
/// with the test firmware key as the portal's is.
/// </summary>
public sealed class AccessoryFirmwareReleaseOutput(string folder) : IContentOutput
{
    public string Name => "accessory firmware releases";

    /// <summary>The image: "KYVO-ACCESSORY-FW DEVICE VERSION" and a newline, then the body (byte i = (i × 31 + 7) mod 256).</summary>
    public static byte[] Image(string device, int version, int bodyBytes)
    {
        var header = Encoding.ASCII.GetBytes($"KYVO-ACCESSORY-FW {device} {version.ToString(CultureInfo.InvariantCulture)}\n");
        var image = new byte[header.Length + bodyBytes];
        header.CopyTo(image, 0);
        for (var i = 0; i < bodyBytes; i++)
            image[header.Length + i] = (byte)((i * 31 + 7) % 256);
        return image;
    }

    public void Build(ContentSources sources, BuildLog log)
    {
        foreach (var firmware in sources.Releases.AccessoryFirmware)
        {
            var version = firmware.Version.ToString(CultureInfo.InvariantCulture);
            var image = Image(firmware.Device, firmware.Version, firmware.ImageBodyBytes);
            log.CountWrite(ReleasePublisher.PublishSignedFirmware(new ReleaseFolderWriter(folder), firmware.Channel, version, image,
                $"{firmware.Device}-firmware-{version}.bin", firmware.SigningKey, firmware.Summary, firmware.ReleaseNotes));
        }
    }
}
