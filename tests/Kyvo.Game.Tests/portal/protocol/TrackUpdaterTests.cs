/*
 * Updates the booster or track firmware through Service.StartAccessoryUpdate against a virtual
 * portal, without the release server. The update sends a start, a manifest, packages of up to 128
 * bytes and a done command, moving on as acknowledgements arrive. Tests run frames on a KitRig,
 * collect events in an OtaWatch and read the sent commands from the accessory-tx trace. Beside the
 * normal run they cover repeated and missing acknowledgements, a second update during the first,
 * and input refused before anything is sent.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.portal.kit;
using Velmora;
using Zerv;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.portal.protocol;

public class TrackUpdaterTests
{
    /// <summary>
    /// Gives a predictable pattern in which neighbouring 128-byte packages differ. Values wrap at
    /// 256: index 37 gives 260, stored as 4.
    /// </summary>
    private static byte[] Image(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 1)).ToArray();

    /// <summary>
    /// Lists the names of the accessory commands in sending order, repeats included, so a resent
    /// package shows up as an extra entry.
    /// </summary>
    private static string[] Commands(KitRig rig) => rig.TraceRecords.OfKind("accessory-tx").Select(r => (string)r["command"]!).ToArray();

    [Fact]
    public void ABoosterImage_GoesOutInPackages_AndTheBoosterTakesIt()
    {
        using var rig = new KitRig();
        rig.Connect();
        using var watch = new OtaWatch();
        var (errors, progress, done) = (watch.Errors, watch.Progress, watch.Done);
        var image = Image(300);
        Service.StartAccessoryUpdate(Service.Device.Booster, image, "7");
        // 300 bytes make packages of 128, 128 and 44. The count is known as soon as the update
        // starts, before any frame has run.
        Assert.Equal(3, Service.Updater!.packageCount);
        Assert.True(rig.RunUntil(() => done.Count > 0 || errors.Count > 0));
        Assert.Empty(errors);
        // Progress is reported once per package as its share of three, so the start, manifest and
        // done commands add no entries.
        Assert.Equal(new[] { 100f / 3, 200f / 3, 100f }, progress);
        Assert.Equal(new[] { "FirmwareOtaStart", "FirmwareOtaManifest", "FirmwareOtaPackage", "FirmwareOtaPackage", "FirmwareOtaPackage", "FirmwareOtaDone" }, Commands(rig));
        rig.Frames(3);
        Assert.Equal(7, rig.Portal.AccessoryFirmware.Booster);
        Assert.True(Service.Updater.isDone);
    }

    [Fact]
    public void ARepeatedAcknowledgement_MovesNothing_AndOneAfterTheEndIsIgnored()
    {
        using var rig = new KitRig();
        rig.Connect();
        using var watch = new OtaWatch();
        // A ready-made acknowledgement with an empty payload, handed straight to the parser to
        // imitate a duplicate from the booster.
        var acknowledgement = AccessoryPacketTests.Received((ushort)Track.CommandType.Acknowledge, []);
        int Acknowledgements() => rig.TraceRecords.OfKind("accessory-rx").Count(r => (string)r["command"]! == "Acknowledge");
        Service.StartAccessoryUpdate(Service.Device.Booster, Image(300), "7");

        // Every acknowledgement the booster sends comes twice.
        var seen = 0;
        Assert.True(rig.RunUntil(() =>
        {
            // Injects a copy when the trace shows new acknowledgements. The count is read again
            // afterwards, so a copy that is itself traced counts as seen and is not answered with
            // yet another copy, which would loop for ever.
            for (var real = Acknowledgements(); seen < real; seen = Acknowledgements())
                Service.ParseAccessoryData(acknowledgement, 0);
            return watch.Done.Count > 0 || watch.Errors.Count > 0;
        }));
        rig.Frames(60);
        // The update is finished by now; a late acknowledgement must not raise a second done event
        // or send another command.
        Service.ParseAccessoryData(acknowledgement, 0);
        rig.Frames(60);

        Assert.Empty(watch.Errors);
        Assert.Single(watch.Done);
        Assert.Equal(new[] { 100f / 3, 200f / 3, 100f }, watch.Progress);
        Assert.Equal(new[] { "FirmwareOtaStart", "FirmwareOtaManifest", "FirmwareOtaPackage", "FirmwareOtaPackage", "FirmwareOtaPackage", "FirmwareOtaDone" }, Commands(rig));
        Assert.Equal(7, rig.Portal.AccessoryFirmware.Booster);
    }

    [Fact]
    public void Packages_AreSplitAt128Bytes()
    {
        using var rig = new KitRig();
        rig.Connect();
        // 129 bytes is the smallest image that needs a second package, which then holds a single
        // byte. The watch may follow this call because completion needs frames, and none have run
        // yet.
        Service.StartAccessoryUpdate(Service.Device.Track, Image(129), "2");
        Assert.Equal(2, Service.Updater!.packageCount);
        using var watch = new OtaWatch();
        var done = watch.Done;
        Assert.True(rig.RunUntil(() => done.Count > 0));
        var packages = rig.TraceRecords.OfKind("accessory-tx").Where(r => (string)r["command"]! == "FirmwareOtaPackage").ToArray();
        Assert.Equal(2, packages.Length);
        Assert.Equal(2, rig.Portal.AccessoryFirmware.Track);
    }

    [Fact]
    public void WithoutAcknowledgements_APackageIsSentSixTimes_1500msApart_ThenFails()
    {
        using var rig = new KitRig();
        rig.Connect();
        using var watch = new OtaWatch();
        var (errors, done) = (watch.Errors, watch.Done);
        Service.StartAccessoryUpdate(Service.Device.Booster, Image(256), "4");
        // Let the start and manifest through, then the booster stops answering.
        Assert.True(rig.RunUntil(() => rig.TraceRecords.OfKind("accessory-tx").Any(r => (string)r["command"]! == "FirmwareOtaPackage")));
        rig.Portal.DropAccessoryAcknowledgements(true);
        var sentAt = new List<float>();
        var seen = 0;
        Assert.True(rig.RunUntil(() =>
        {
            var packages = rig.TraceRecords.OfKind("accessory-tx").Count(r => (string)r["command"]! == "FirmwareOtaPackage");
            // Stamps each newly traced package with the time of the check that first sees it, so
            // the times are exact only to about a frame. The package sent before the switch is
            // stamped on the first check.
            for (; seen < packages; seen++)
                sentAt.Add(Time.TimeSinceStart);
            return errors.Count > 0;
        }, 1200));
        Assert.Equal(new[] { Error.FAILED_OTA }, errors);
        Assert.Empty(done);
        // The first package was acknowledged before the switch; the second goes out once and is resent five times.
        Assert.Equal(7, sentAt.Count);
        // Skips the gap between the first and second package, which depends on the acknowledgement
        // and not on the resend timer. Seven times leave five gaps, each allowed a little over 1.5
        // seconds for frame steps.
        var gaps = sentAt.Skip(1).Zip(sentAt.Skip(2), (a, b) => b - a).ToArray();
        Assert.All(gaps, gap => Assert.InRange(gap, 1.49f, 1.52f));
        Assert.True(Service.Updater!.IsFailed);
    }

    [Fact]
    public void ANewUpdate_TakesOverFromARunningOne()
    {
        using var rig = new KitRig();
        rig.Connect();
        using var watch = new OtaWatch();
        Service.StartAccessoryUpdate(Service.Device.Booster, Image(1000), "5");
        // 1000 bytes need eight packages, so the first update is meant to be still under way when
        // the second one starts.
        rig.Frames(70);
        Service.StartAccessoryUpdate(Service.Device.Booster, Image(130), "6");
        Assert.True(rig.RunUntil(() => watch.Done.Count > 0 || watch.Errors.Count > 0));
        // Runs on after completion so that a leftover of the first update could still raise an
        // error or a second done event.
        rig.Frames(200);
        Assert.Empty(watch.Errors);
        Assert.Single(watch.Done);
        Assert.Equal(6, rig.Portal.AccessoryFirmware.Booster);
    }

    /// <summary>
    /// Each row breaks one rule: no bytes at all, a length one above the 16-bit maximum of 65535, a
    /// version that is not a whole number, and a version above 65535.
    /// </summary>
    [Theory]
    [InlineData(0, "3")]
    [InlineData(65536, "3")]
    [InlineData(10, "1.2")]
    [InlineData(10, "70000")]
    public void AnEmptyOrOversizedImage_OrABadVersion_FailsAndSendsNothing(int length, string version)
    {
        using var rig = new KitRig();
        rig.Connect();
        // Subscribed before the start call, because a refusal may be raised during that call.
        using var watch = new OtaWatch();
        var errors = watch.Errors;
        Service.StartAccessoryUpdate(Service.Device.Track, Image(length), version);
        rig.Frames(3);
        Assert.Equal(new[] { Error.FAILED_OTA }, errors);
        Assert.Empty(rig.TraceRecords.OfKind("accessory-tx"));
    }
}
