using Kyvo.Protocol;

namespace Kyvo.Platform.Ble;

/// <summary>
/// Transfers a firmware image the portal checks itself: a secure session, the start-firmware
/// command before it, a signature that verifies with the signing key, and an image it can
/// install. Progress goes out in tenths; after success the portal reboots with the new version.
/// Runs on the portal's thread.
/// </summary>
internal sealed class VirtualPortalFirmwareTransfer(VirtualPortalLink link, PortalWorker worker, VirtualPortalDevice device)
{
    public const int FirmwareStepMs = 100;
    public const int FirmwareSteps = 10;

    /// <summary>Fault switch: a transfer fails once it reaches this percentage (null: never).</summary>
    public int? FailsAtPercent { get; set; }

    public void Start(byte[] image, string signingKey, byte[] signature)
    {
        if (!link.SessionUp)
        {
            link.Error(VirtualPortalLink.ErrorFailedOta, "no secure session for a firmware transfer");
            return;
        }
        if (!device.FirmwareUpdateArmed)
        {
            link.Error(VirtualPortalLink.ErrorFailedOta, "no start-firmware command came before the transfer");
            return;
        }
        var key = PortalSignatureScheme.ParsePublicKeyText(signingKey);
        if (key is null || !PortalSignatureScheme.Verify(image, key, signature))
        {
            link.Error(VirtualPortalLink.ErrorInvalidSignature, "the firmware image's signature does not verify");
            return;
        }
        if (VirtualPortalFirmware.TryReadVersion(image) is not { } version)
        {
            link.Error(VirtualPortalLink.ErrorFailedOta, "the image is not firmware for this portal");
            return;
        }
        var attempt = link.Attempt;
        for (var step = 1; step <= FirmwareSteps; step++)
        {
            var percent = step * 100f / FirmwareSteps;
            var last = step == FirmwareSteps;
            worker.Schedule(step * FirmwareStepMs, () => Step(attempt, percent, last, version));
        }
    }

    private void Step(long attempt, float percent, bool last, string version)
    {
        if (!link.IsUp(attempt))
            return;
        var app = link.App;
        if (FailsAtPercent is { } failAt && percent >= failAt)
        {
            link.Attempt++;
            link.Error(VirtualPortalLink.ErrorFailedOta, $"firmware transfer broke off at {percent}%");
            return;
        }
        VirtualPortalLink.Raise("OTAUpdateProgressCallback", [percent], () => app.OTAUpdateProgressCallback(percent));
        if (!last)
            return;
        VirtualPortalLink.Raise("OTAUpdateDidSucceedCallback", [], app.OTAUpdateDidSucceedCallback);
        worker.Schedule(VirtualPortalLink.StepDelayMs, () =>
        {
            device.InstallFirmware(version);
            link.Lose("reboot after firmware update");
        });
    }
}
