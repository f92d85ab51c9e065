/*
 * Takes the portal's firmware update manager through its states against a local release server and
 * a simulated portal: device info, release query, update, and back to waiting. A test publishes
 * releases first, then connects the portal, and steps frames until the state it wants is reached.
 * The manager is not updated by the kit, so waits go through RunUntil here, which does both.
 * Failed, foreign and late answers are covered besides the normal path.
 */
using System.Security.Cryptography;
using Kyvo.Game.Tests.portal.protocol;
using Kyvo.Platform.Ble;
using Kyvo.Protocol;
using Kyvo.ReleaseServer;
using Tazu;
using Zerv.Kyvo;
using Zerv.Update;
using static Tazu.TazuPortalOTAManager;

namespace Kyvo.Game.Tests.shell;

public sealed class TazuPortalOTAManagerFlowTests : IDisposable
{
    private readonly FirmwareReleaseRig _fixture;
    private readonly TazuPortalOTAManager _manager = new();
    /// <summary>
    /// Counts the success event, which the install test waits on because the state alone does not
    /// tell a finished update from one that never began.
    /// </summary>
    private int _succeeded;

    public TazuPortalOTAManagerFlowTests()
    {
        // The callback turns the portal's raw public key into hex text, the form in which the
        // fixture takes it.
        _fixture = new FirmwareReleaseRig("kyvo-ota-manager-", key => Convert.ToHexString(PortalSignatureScheme.RawPublicKey(key)));
        _manager.Init(TazuGame.RequiredMinimumFirmwareVersion);
        _manager.Start();
        _manager.OnOTASucceeded += () => _succeeded++;
    }

    public void Dispose()
    {
        _manager.DeInit();
        _fixture.Dispose();
    }

    /// <summary>
    /// Publishes an image built to report the given version, signed over its bytes with the
    /// fixture's key. The channel defaults to the portal's own; another one makes a release the
    /// manager must not react to.
    /// </summary>
    private void Release(string version, string channel = TazuPortalOTAManager.PortalOTAChannel)
    {
        var image = VirtualPortalFirmware.Build(version);
        _fixture.Writer.AddRelease(channel, version, image,
            signature: PortalSignatureScheme.Sign(_fixture.SigningKey, image), signingKey: _fixture.TrustedKey);
    }

    /// <summary>
    /// Updates the manager before testing the condition, so the condition sees this frame's state.
    /// The default limit of 3000 frames is 50 seconds of simulated time.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int maxFrames = 3000)
        => _fixture.Kit.RunUntil(() =>
        {
            _manager.Update(1f / 60f);
            return condition();
        }, maxFrames);

    [Fact]
    public void AConnectedPortalIsOfferedTheReleaseAfterItsVersion_AndTheStartedUpdateInstallsIt()
    {
        Release("1.5.0");
        _fixture.Kit.Connect();
        Assert.True(RunUntil(() => _manager.RequiresUpdate != RequiresUpdateState.Undecided));

        Assert.Equal(RequiresUpdateState.UpdateAvailable, _manager.RequiresUpdate);
        // The portal starts on 1.4.0, which is below the required minimum, so the update is
        // mandatory as well as available.
        Assert.True(_manager.RequiresMandatoryUpdate);
        Assert.True(_manager.TryGetDeviceInfoVersion(out var device));
        Assert.True(_manager.TryGetReleaseInfoVersion(out var release));
        Assert.Equal(("1.4.0", "1.5.0"), (device, release));

        Assert.True(_manager.TryStartUpdate());
        Assert.Equal(State.Updating, _manager.CurrentState);
        // A second start is refused while the first update is running.
        Assert.False(_manager.TryStartUpdate());
        Assert.True(RunUntil(() => _succeeded > 0));
        // After a success the manager drops what it knew and waits for the portal's info again.
        // The portal takes on the new version later, hence the separate wait below.
        Assert.Equal(State.WaitingForPortalInfo, _manager.CurrentState);
        Assert.True(RunUntil(() => _fixture.Kit.Portal.FirmwareVersion == "1.5.0"));
    }

    [Fact]
    public void APortalOnTheNewestReleaseIsFullyUpdated_AndNothingStarts()
    {
        Release("1.4.0");
        _fixture.Kit.Connect();
        Assert.True(RunUntil(() => _manager.RequiresUpdate != RequiresUpdateState.Undecided));
        Assert.Equal(RequiresUpdateState.FullyUpdated, _manager.RequiresUpdate);
        // The server's newest version equals the portal's, so there is no release to name and none
        // to install.
        Assert.False(_manager.TryGetReleaseInfoVersion(out _));
        Assert.False(_manager.TryStartUpdate());
    }

    [Fact]
    public void AFailedReleaseQueryLeavesTheManagerFailed_UntilARetrySucceeds()
    {
        Release("1.5.0");
        // Three failures in a row are enough for the query to give up. The retry further down is
        // the fourth request and gets an answer.
        _fixture.Server.Faults.For(TazuPortalOTAManager.PortalOTAChannel).FailNext(3);
        _fixture.Kit.Connect();
        Assert.True(RunUntil(() => _manager.FailedGettingReleaseInfo));
        Assert.Equal(RequiresUpdateState.Undecided, _manager.RequiresUpdate);

        Assert.True(_manager.TryResetAndRequestReleaseInfo());
        Assert.True(RunUntil(() => _manager.RequiresUpdate == RequiresUpdateState.UpdateAvailable));
    }

    [Theory]
    [InlineData("1.5.0", RequiresUpdateState.UpdateAvailable)]
    [InlineData("1.4.0", RequiresUpdateState.FullyUpdated)]
    public void AnswersToOtherQueries_DoNotDecideThePortalsUpdate(string newestPortalRelease, RequiresUpdateState expected)
    {
        Release(newestPortalRelease);
        Release("9.0.0", "kyvo-booster-release");
        _fixture.Kit.Connect();
        Assert.True(RunUntil(() => _manager.CurrentState == State.RequestingReleaseInfo));
        // While the portal's query is out, another channel answers with a release and the content
        // channel's walk with none; both reach every subscriber of the client.
        var ota = Ota.Shared!;
        // Asked for while the manager is still in RequestingReleaseInfo, so these answers arrive
        // when it is listening for its own.
        var other = ota.GetNextReleaseInfo("kyvo-booster-release", "1.0.0");
        var none = ota.GetNextReleaseInfo("kyvo-content-release", "1.0.0");
        // Waits for all three answers, so the final check cannot pass just because a foreign one
        // had not come in yet.
        Assert.True(RunUntil(() => other.IsCompleted && none.IsCompleted && _manager.CurrentState == State.HasReleaseInfo));

        Assert.Equal("9.0.0", other.Release?.Version);
        Assert.Null(none.Release);
        // Taking the foreign 9.0.0 would turn the 1.4.0 row into UpdateAvailable, and taking the
        // empty answer would turn the 1.5.0 row into FullyUpdated.
        Assert.Equal(expected, _manager.RequiresUpdate);
    }

    [Fact]
    public void AReleaseAskedForBeforeADisconnect_IsIgnored()
    {
        Release("1.5.0");
        _fixture.Kit.Connect();
        Assert.True(RunUntil(() => _manager.CurrentState == State.RequestingReleaseInfo));
        // Cuts the link with the query still out, so its answer belongs to a portal that is gone.
        _fixture.Kit.Portal.SetLinkUp(false);
        Assert.True(RunUntil(() => _manager.CurrentState == State.WaitingForPortalInfo));
        // The condition is never true, so this runs the full 180 frames and gives the late answer
        // time to arrive before the state is checked.
        RunUntil(() => false, 180);
        Assert.Equal(State.WaitingForPortalInfo, _manager.CurrentState);
        Assert.Equal(RequiresUpdateState.Undecided, _manager.RequiresUpdate);
        Assert.False(_manager.TryGetReleaseInfoVersion(out _));
    }
}
