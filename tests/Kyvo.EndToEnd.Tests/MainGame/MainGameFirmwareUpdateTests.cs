using Kyvo.EndToEnd.Tests.releases;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The main game's firmware-update manager checks the portal the script connects against the release channel.</summary>
public sealed class MainGameFirmwareUpdateTests
{
    [Theory]
    // The virtual portal starts on its factory firmware; the channel's release is 1.5.0.
    [InlineData(null, "1.4.0", "OTARequired")]
    [InlineData("1.5.0", "1.5.0", "NoActionRequired")]
    public void A_connected_portal_is_checked_against_its_release_channel(string? keptFirmware, string version, string state)
    {
        using var run = new KyvoRun();
        var releases = Path.Combine(run.Folder, "Releases");
        BuiltReleases.Build(RepositoryFolder.Content(), releases);
        if (keptFirmware is not null)
        {
            var file = Path.Combine(run.Folder, "data", Kyvo.App.AppSession.VirtualPortalFirmwareFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, keptFirmware);
        }
        run.Headless(frames: 600, """[{"at": 1.0, "do": "connect"}]""", "--set", "App:Shell=MainGame", "--set", "ReleaseChannel.Folder=" + releases);
        Assert.True(run.ExitCode == 0, run.Errors);

        // The front end is entered and its showroom shows the garage car.
        Assert.Contains(run.TraceOf("context"), r => r.GetProperty("to").GetString() == "Frontend" && r.GetProperty("action").GetString() == "entered");
        Assert.Contains(run.TraceOf("garage"), r => r.GetProperty("action").GetString() == "swap-done" && r.GetProperty("loaded").GetBoolean());
        var portal = run.TraceOf("ota").Where(r => r.GetProperty("device").GetString() == "Portal")
            .Select(r => $"{r.GetProperty("state").GetString()} {r.GetProperty("version").GetString()}").ToArray();
        Assert.Equal([$"FWCheckInProgress {version}", $"{state} {version}"], portal);
        var kit = run.TraceOf("kit").Select(r => r.GetProperty("type").GetString()).ToArray();
        Assert.Contains(state == "OTARequired" ? "PortalUpdateRequired" : "PortalUpdateNotRequired", kit);
        // The portal is asked for its device info and its track report a second after it connects.
        var connected = run.TraceOf("kit").First(r => r.GetProperty("type").GetString() == "connect").GetProperty("t").GetDouble();
        var asked = run.TraceOf("portal-tx").First(r => r.GetProperty("message").ToString().Contains("CommandTypeReqeustDeviceInfo")).GetProperty("t").GetDouble();
        Assert.InRange(asked - connected, 1.0, 1.05);
        Assert.Contains(run.TraceOf("accessory-tx"), r => r.GetProperty("command").GetString() == "SetUpstreamBase" && r.GetProperty("t").GetDouble() == asked);
        // No booster and no track pieces: only the portal is checked.
        Assert.DoesNotContain(run.TraceOf("ota"), r => r.GetProperty("device").GetString() != "Portal");
    }

    [Fact]
    public void While_it_listens_a_portal_needing_an_update_brings_up_the_box_and_its_Ok_asks_for_the_front_end()
    {
        using var run = new KyvoRun();
        var releases = Path.Combine(run.Folder, "Releases");
        BuiltReleases.Build(RepositoryFolder.Content(), releases);
        run.Headless(frames: 300, """
            [ {"at": 0.5, "do": "ota-listen"},
              {"at": 1.0, "do": "connect"},
              {"at": 2.0, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOk/Ok", "wait": true} ]
            """, "--set", "App:Shell=MainGame", "--set", "ReleaseChannel.Folder=" + releases);
        Assert.True(run.ExitCode == 0, run.Errors);

        var box = run.TraceOf("messagebox").Select(r => $"{r.GetProperty("action").GetString()} {r.GetProperty("title").GetString()}").ToArray();
        Assert.Equal(["shown Firmware update needed", "answered Firmware update needed"], box);
        // Asked from the front end itself, the return is refused as a switch to the current context.
        var answered = run.TraceOf("messagebox").Last().GetProperty("t").GetDouble();
        var back = run.TraceOf("context").Single(r => r.GetProperty("t").GetDouble() >= answered);
        Assert.Equal(("Frontend", "refused"), (back.GetProperty("to").GetString(), back.GetProperty("action").GetString()));
    }
}
