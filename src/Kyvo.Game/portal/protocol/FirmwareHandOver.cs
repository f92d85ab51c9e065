using Google.Protobuf;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Protocol;
using Zerv.Update;

namespace Zerv.Kyvo;

/// <summary>
/// How <see cref="Service"/> hands firmware to a device: a release's image downloaded and checked
/// against the trusted signing keys, then given to the portal's secure transfer or to the
/// accessory updater.
/// </summary>
internal static class FirmwareHandOver
{
    /// <summary>
    /// Downloads a release's firmware and hands it to the device. The image must come from a
    /// signing key the settings trust and match the release's checksum; anything else fails
    /// before a byte is sent.
    /// </summary>
    public static void Start(Service.Device device, ReleaseInfo release)
    {
        if (Downloader.Shared is not { } downloader)
            return;
        ServiceState.Current.DeviceForOTA = device;
        downloader.DownloadPayload(release).Completed += download =>
        {
            if (download.Error is { } error)
            {
                Service.Print("firmware download failed: " + error);
                Ble.DidReceiveError(Error.FAILED_OTA, null);
                return;
            }
            Service.Print("downloading payload is done!!!");
            if (!FirmwareTrust.Accepts(release, download.Payload, out var refusal))
            {
                Service.Print("firmware refused: " + refusal);
                Ble.DidReceiveError(refusal == FirmwareTrust.UntrustedKey ? Error.INVALID_SIGNATURE_RECEIVED : Error.FAILED_OTA, null);
                return;
            }
            if (device == Service.Device.Portal)
                ToPortal(download.Payload, release.Signature.ToByteArray(), release.SigningKey);
            else
                ToAccessory(device, download.Payload, release.Version);
        };
    }

    /// <summary>
    /// Hands a checked image to the portal: only to a connected portal with a valid secure
    /// session, and only when the plug-in verifies the image's signature with the signing key.
    /// </summary>
    public static void ToPortal(byte[]? payload, byte[] signature, string signingKey)
    {
        if (payload is null || payload.Length == 0 || Ble.GetPeripheralState() != Ble.PeripheralState.Connected
            || Ble.GetBrevoSessionState() != Ble.Session.Valid)
        {
            Ble.DidReceiveError(Error.FAILED_OTA, null);
            return;
        }
        var key = Utils.CreatePublicKey(signingKey);
        Service.Print("CreatePublicKey " + Utils.ByteArrayToString(key));
        var convertedSignature = Utils.CreateSignatureBytes(signature);
        Service.Print("CreateSignature " + Utils.ByteArrayToString(convertedSignature));
        if (!Utils.VerifySignature(payload, key, convertedSignature))
        {
            Service.Print("OTA signature is wrong");
            Ble.DidReceiveError(Error.INVALID_SIGNATURE_RECEIVED, null);
            return;
        }
        Service.Print("OTA signature is okay!!");
        Service.ClearAccesoryData();
        Service.Print("sending OTA command to peripheral...");
        var command = new Command { Type = Command.Types.CommandType.StartOta };
        if (convertedSignature is not null)
            command.OtaSignature = ByteString.CopyFrom(convertedSignature);
        if (key is not null)
            command.OtaPublickey = ByteString.CopyFrom(key);
        Service.SendCommand(command, "send start ota command, bytes: ");
        Service.Print("sending OTA payload to peripheral...");
        Ble.StartSecureOTA(payload, signingKey, signature);
    }

    /// <summary>
    /// Starts the accessory updater for a booster or track image. The version text is an unsigned
    /// 16-bit decimal; an empty image, or one longer than the manifest's 16-bit length, fails.
    /// </summary>
    public static void ToAccessory(Service.Device device, byte[]? payload, string version)
    {
        TrackUpdater.Type? type = device switch
        {
            Service.Device.Booster => TrackUpdater.Type.Booster,
            Service.Device.Track => TrackUpdater.Type.Track,
            _ => null,
        };
        if (payload is null || payload.Length is 0 or > ushort.MaxValue || type is null
            || !ushort.TryParse(version, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            Ble.DidReceiveError(Error.FAILED_OTA, null);
            return;
        }
        var state = ServiceState.Current;
        state.Updater?.Abandon();
        Service.ClearAccesoryData();
        state.DeviceForOTA = device;
        state.Updater = new TrackUpdater(type.Value, payload, number);
        state.Updater.StartUpdate();
    }
}
