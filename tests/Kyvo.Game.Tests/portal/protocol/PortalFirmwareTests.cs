/*
 * Runs signed firmware releases from a release server rig through the client and into a virtual
 * portal or its booster. Each test publishes an image with AddRelease, usually connects the kit,
 * subscribes an OtaWatch, and only then calls Service.StartOTA, so that no progress, done or error
 * event is missed. RunUntil drives the frames until the watch has something to show. The checks
 * then compare the events with what the virtual portal ended up running, and for releases refused
 * before sending, StartedATransfer reads the trace to prove that no transfer began.
 */
using System.Security.Cryptography;
using Kyvo.Game.Tests.portal.kit;
using Kyvo.Game.Tests.portal.sdk;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Kyvo.ReleaseServer;
using Velmora;
using Zerv;
using Zerv.Kyvo;
using Zerv.Update;

namespace Kyvo.Game.Tests.portal.protocol;

public sealed class PortalFirmwareTests : IDisposable
{
    private const string Channel = "kyvo-portal-release";

    /// <summary>
    /// Holds the server, the signing key and the connected kit for one test; xunit builds a new
    /// test class instance per test, so no release or portal version carries over. The lambda sets
    /// the text form of the key to SubjectPublicKeyInfo PEM, the same form the untrusted-key test
    /// publishes.
    /// </summary>
    private readonly FirmwareReleaseRig _fixture = new("kyvo-firmware-", key => key.ExportSubjectPublicKeyInfoPem());

    public void Dispose() => _fixture.Dispose();

    // Release answers come over the network in real time; each frame gives them a moment.
    private bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // Tested before the frame runs, so a condition that already holds costs no frame and
            // changes nothing in the rig.
            if (condition())
                return true;
            _fixture.Kit.Host.RunFrame();
            Thread.Sleep(1);
        }
        // The last frame may have met the condition after its own check, so it is tested once more
        // before giving up.
        return condition();
    }

    /// <summary>
    /// Asks for the release that follows 1.4.0, the version the virtual portal starts with, and
    /// waits frame by frame for the answer. It fails the test here if the query never completes or
    /// brings no release, so callers always get a usable object. It needs no portal session.
    /// </summary>
    private ReleaseInfo NextRelease()
    {
        var query = Ota.Shared!.GetNextReleaseInfo(Channel, "1.4.0");
        Assert.True(RunUntil(() => query.IsCompleted));
        return Assert.IsType<ReleaseInfo>(query.Release);
    }

    /// <summary>
    /// Searches the trace for either route a transfer can take: a StartSecureOTA call on the portal
    /// or a sent message whose text contains StartOTA. A record without a message counts as no
    /// match.
    /// </summary>
    private bool StartedATransfer
        => _fixture.Kit.TraceRecords.OfKind("portal-call").Any(r => (string?)r["method"] == "StartSecureOTA")
           || _fixture.Kit.TraceRecords.OfKind("portal-tx").Any(r => r["message"]?.ToString()?.Contains("StartOTA") == true);

    [Fact]
    public void AReleaseFromTheServer_UpdatesThePortal_AndItsNewVersionShowsAfterTheReboot()
    {
        var image = VirtualPortalFirmware.Build("1.5.0");
        _fixture.Writer.AddRelease(Channel, "1.5.0", image, signature: PortalSignatureScheme.Sign(_fixture.SigningKey, image), signingKey: _fixture.TrustedKey);
        _fixture.Kit.Connect();
        Assert.Equal("1.4.0", Service.PortalInfo!.SemanticFirmwareVersion);
        using var watch = new OtaWatch();

        Service.StartOTA(Service.Device.Portal, NextRelease());
        // Waiting for an error as well as for completion ends a failed update at once, and the
        // next assertion then shows the error instead of a timeout.
        Assert.True(RunUntil(() => watch.Done.Count > 0 || watch.Errors.Count > 0));
        Assert.Empty(watch.Errors);
        Assert.Equal(100f, watch.Progress[^1]);
        // Sorting must change nothing, which proves that progress never went backwards; equal
        // neighbours are allowed.
        Assert.Equal(watch.Progress.OrderBy(p => p), watch.Progress);

        // The portal reboots into the new firmware; the next session's device info tells it.
        Assert.True(RunUntil(() => _fixture.Kit.Of(TKKitEvent.Type.disconnect).Any()));
        Assert.Equal("1.5.0", _fixture.Kit.Portal.FirmwareVersion);
        _fixture.Kit.Kit.PortalConnectionManager!.ConnectToFirstFound(6500);
        // The first connect event came from Kit.Connect, so the second one marks the session after
        // the reboot. PortalInfo is read a few frames later, once the new session has had time to
        // deliver its device info.
        Assert.True(RunUntil(() => _fixture.Kit.Of(TKKitEvent.Type.connect).Count() == 2));
        _fixture.Kit.Frames(3);
        Assert.Equal("1.5.0", Service.PortalInfo!.SemanticFirmwareVersion);
    }

    [Fact]
    public void ATransferThatBreaksOff_FailsAndKeepsTheOldFirmware()
    {
        var image = VirtualPortalFirmware.Build("1.5.0");
        _fixture.Writer.AddRelease(Channel, "1.5.0", image, signature: PortalSignatureScheme.Sign(_fixture.SigningKey, image), signingKey: _fixture.TrustedKey);
        _fixture.Kit.Connect();
        // Progress is reported in steps of ten here, so a break at 50 leaves 10, 20, 30 and 40 as
        // the complete list, followed by one error and no completion.
        _fixture.Kit.Portal.FirmwareFailsAtPercent = 50;
        using var watch = new OtaWatch();

        Service.StartOTA(Service.Device.Portal, NextRelease());
        Assert.True(RunUntil(() => watch.Errors.Count > 0));
        Assert.Equal(new[] { Error.FAILED_OTA }, watch.Errors);
        Assert.Equal(new[] { 10f, 20f, 30f, 40f }, watch.Progress);
        Assert.Empty(watch.Done);
        Assert.Equal("1.4.0", _fixture.Kit.Portal.FirmwareVersion);
    }

    [Fact]
    public void AReleaseSignedByAnUntrustedKey_IsRefused_WithNothingSent()
    {
        // The signature matches the image and the published key, because both come from this
        // stranger. Only the missing trust in that key can therefore cause the refusal.
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var image = VirtualPortalFirmware.Build("9.9.9");
        _fixture.Writer.AddRelease(Channel, "9.9.9", image, signature: PortalSignatureScheme.Sign(stranger, image), signingKey: stranger.ExportSubjectPublicKeyInfoPem());
        _fixture.Kit.Connect();
        using var watch = new OtaWatch();

        Service.StartOTA(Service.Device.Portal, NextRelease());
        Assert.True(RunUntil(() => watch.Errors.Count > 0));
        Assert.Equal(new[] { Error.INVALID_SIGNATURE_RECEIVED }, watch.Errors);
        // Extra frames give a wrongly started transfer time to appear in the trace before its
        // absence is asserted.
        _fixture.Kit.Frames(10);
        Assert.False(StartedATransfer);
        Assert.Equal("1.4.0", _fixture.Kit.Portal.FirmwareVersion);
    }

    /// <summary>
    /// Each key file holds a public key that is not on the expected P-256 curve. The refusal has to
    /// arrive as the ordinary signature error through the watch, not as an exception from parsing
    /// the key.
    /// </summary>
    [Theory]
    [InlineData("unknown-curve.pub.pem")]
    [InlineData("brainpoolP256r1.pub.pem")]
    [InlineData("secp384r1.pub.pem")]
    public void AReleaseWhoseSigningKeyIsOnAnotherCurve_IsRefusedAsABadSignature(string fixture)
    {
        var image = VirtualPortalFirmware.Build("9.9.9");
        _fixture.Writer.AddRelease(Channel, "9.9.9", image, signature: new byte[64], signingKey: PublicKeyTextTests.Fixture(fixture));
        _fixture.Kit.Connect();
        using var watch = new OtaWatch();

        Service.StartOTA(Service.Device.Portal, NextRelease());
        Assert.True(RunUntil(() => watch.Errors.Count > 0));
        Assert.Equal(new[] { Error.INVALID_SIGNATURE_RECEIVED }, watch.Errors);
        Assert.False(StartedATransfer);
    }

    [Fact]
    public void AnImageThatDoesNotMatchTheChecksum_IsRefused()
    {
        var image = VirtualPortalFirmware.Build("1.5.0");
        _fixture.Writer.AddRelease(Channel, "1.5.0", image, signature: PortalSignatureScheme.Sign(_fixture.SigningKey, image), signingKey: _fixture.TrustedKey);
        _fixture.Kit.Connect();
        using var watch = new OtaWatch();
        var release = NextRelease();
        // Changed only after the query, so the key, signature and image all remain valid and the
        // checksum alone is wrong. The result is FAILED_OTA, which keeps this case apart from
        // INVALID_SIGNATURE_RECEIVED.
        release.Checksum = new string('0', 64);

        Service.StartOTA(Service.Device.Portal, release);
        Assert.True(RunUntil(() => watch.Errors.Count > 0));
        Assert.Equal(new[] { Error.FAILED_OTA }, watch.Errors);
        Assert.False(StartedATransfer);
    }

    [Fact]
    public void WithoutASession_ThePortalUpdateFails_AfterTheDownload()
    {
        var image = VirtualPortalFirmware.Build("1.5.0");
        _fixture.Writer.AddRelease(Channel, "1.5.0", image, signature: PortalSignatureScheme.Sign(_fixture.SigningKey, image), signingKey: _fixture.TrustedKey);
        // Kit.Connect is left out on purpose: the release query still succeeds, and the failure
        // shows only once StartOTA has no session to send through.
        using var watch = new OtaWatch();

        Service.StartOTA(Service.Device.Portal, NextRelease());
        Assert.True(RunUntil(() => watch.Errors.Count > 0));
        Assert.Equal(new[] { Error.FAILED_OTA }, watch.Errors);
        Assert.False(StartedATransfer);
    }

    [Fact]
    public void ABoosterRelease_RunsTheAccessoryUpdater()
    {
        var image = Enumerable.Range(0, 200).Select(i => (byte)i).ToArray();
        _fixture.Writer.AddRelease("kyvo-booster-release", "12", image, signature: PortalSignatureScheme.Sign(_fixture.SigningKey, image), signingKey: _fixture.TrustedKey);
        _fixture.Kit.Connect();
        using var watch = new OtaWatch();
        // NextRelease is tied to the portal channel and version 1.4.0, so the booster queries its
        // own channel here. Accessory versions are plain whole numbers: "12" arrives on the
        // booster as 12.
        var query = Ota.Shared!.GetNextReleaseInfo("kyvo-booster-release", "0");
        Assert.True(RunUntil(() => query.IsCompleted));

        Service.StartOTA(Service.Device.Booster, query.Release!);
        Assert.True(RunUntil(() => watch.Done.Count > 0 || watch.Errors.Count > 0));
        Assert.Empty(watch.Errors);
        Assert.Equal(12, _fixture.Kit.Portal.AccessoryFirmware.Booster);
    }
}
