/*
 * Connects a portal in a scripted run and checks that its reported firmware version leads to an
 * update offer. The trace is followed along that path: the device info gives the version, the
 * release query sends it to the service, and the decision is drawn from the answer.
 */
using System.Text.Json;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.releases;

public class PortalFirmwareCheckTests
{
    [Fact]
    public void AConnectedPortal_IsOfferedTheFirmwareReleaseAfterItsVersion()
    {
        // Created before it is started, because the releases are built into its folder first.
        using var run = new KyvoRun();
        var releases = Path.Combine(run.Folder, "Releases");
        BuiltReleases.Build(RepositoryFolder.Content(), releases);
        // The firmware manager is on from the boot-up flow's connect panel, after the volume panel.
        const string script = """[{"at": 0.2, "do": "connect"}, {"at": 0.2, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels/SET_VOLUME/ContinueButton", "wait": true}]""";
        run.Headless(frames: 300, script, "--set", "ReleaseChannel.Folder=" + releases);
        Assert.True(run.ExitCode == 0, run.Errors);

        var info = run.TraceOf("firmware").Last(r => r.GetProperty("action").GetString() == "device-info");
        Assert.Equal("1.4.0", info.GetProperty("version").GetString());
        Assert.True(info.GetProperty("supported").GetBoolean());
        // The kind is tested first, since not every release record has to carry a channel as a
        // string. Single requires that the portal's channel is asked exactly once.
        var query = Assert.Single(run.TraceOf("release"), r => r.GetProperty("channel").ValueKind == JsonValueKind.String
            && r.GetProperty("channel").GetString() == "kyvo-portal-release");
        // The portal's own 1.4.0 goes out as the query and 1.5.0 comes back, which makes the
        // decision below UpdateAvailable.
        Assert.Equal(("1.4.0", "1.5.0"), (query.GetProperty("version").GetString(), query.GetProperty("answer").GetString()));
        var decided = run.TraceOf("firmware").Single(r => r.GetProperty("action").GetString() == "release");
        Assert.Equal("UpdateAvailable", decided.GetProperty("requiresUpdate").GetString());
    }
}
