/*
 * Checks how the portal's firmware and hardware versions decide whether the update manager asks
 * for a release at all. Rig sets up a portal with the given versions, publishes 1.5.0 and
 * connects; the tests then step frames and count the queries sent for the portal's channel.
 */
using Kyvo.Game.Tests.portal.protocol;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Tazu;
using static Tazu.TazuPortalOTAManager;

namespace Kyvo.Game.Tests.shell;

public sealed class TazuPortalOTAManagerPortalVersionTests
{
    private sealed class Rig : IDisposable
    {
        public readonly FirmwareReleaseRig Fixture;
        public readonly TazuPortalOTAManager Manager = new();

        public Rig(string firmware, int hardware)
        {
            Fixture = new FirmwareReleaseRig("kyvo-ota-versions-", key => Convert.ToHexString(PortalSignatureScheme.RawPublicKey(key)),
                new VirtualPortalSettings { FirmwareVersion = firmware, HardwareVersion = hardware });
            Manager.Init(TazuGame.RequiredMinimumFirmwareVersion);
            Manager.Start();
            var image = VirtualPortalFirmware.Build("1.5.0");
            // The release is published before the portal connects, so a query sent on connecting
            // finds it.
            Fixture.Writer.AddRelease(PortalOTAChannel, "1.5.0", image,
                signature: PortalSignatureScheme.Sign(Fixture.SigningKey, image), signingKey: Fixture.TrustedKey);
            Fixture.Kit.Connect();
        }

        /// <summary>
        /// The kit steps the portal and server, but the manager has to be updated by hand in every
        /// frame.
        /// </summary>
        public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
            => Fixture.Kit.RunUntil(() =>
            {
                Manager.Update(1f / 60f);
                return condition();
            }, maxFrames);

        /// <summary>
        /// The lookup tolerates a record without a channel, which then simply does not count.
        /// </summary>
        public int PortalQueries() => Fixture.Kit.TraceRecords.OfKind("release").Count(r => Equals(r.GetValueOrDefault("channel"), PortalOTAChannel));

        public void Dispose()
        {
            Manager.DeInit();
            Fixture.Dispose();
        }
    }

    [Fact]
    public void APortalBelowTheMinimum_MustUpdate()
    {
        using var rig = new Rig("1.4.4", 6);
        Assert.True(rig.RunUntil(() => rig.Manager.RequiresUpdate != RequiresUpdateState.Undecided));
        Assert.True(rig.Manager.RequiresMandatoryUpdate);
        Assert.Equal(RequiresUpdateState.UpdateAvailable, rig.Manager.RequiresUpdate);
        Assert.Equal(1, rig.PortalQueries());
    }

    [Fact]
    public void AnOldHardwarePortal_IsFullyUpdatedAtOnce_AndNoQueryIsSent()
    {
        // Hardware 5 outweighs the firmware rule: 1.0.0 is below the minimum and 1.5.0 is on
        // offer, yet no update is wanted.
        using var rig = new Rig("1.0.0", 5);
        Assert.True(rig.RunUntil(() => rig.Manager.HasPortalDeviceInfo));
        // Two more seconds, so that a query sent late would still be counted.
        rig.RunUntil(() => false, 120);

        Assert.Equal(RequiresUpdateState.FullyUpdated, rig.Manager.RequiresUpdate);
        Assert.Equal(State.HasPortalInfo, rig.Manager.CurrentState);
        Assert.False(rig.Manager.TryResetAndRequestReleaseInfo());
        Assert.False(rig.Manager.TryStartUpdate());
        Assert.Equal(0, rig.PortalQueries());
    }
}
