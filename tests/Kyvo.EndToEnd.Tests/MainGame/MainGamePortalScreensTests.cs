/*
 * Drives the firmware-update screens and the Bluetooth permission flow with scripted input on a
 * virtual portal, then compares the recorded trace with the expected sequences. Every test goes
 * through Run, which builds a release folder, optionally plants a firmware version for the portal,
 * starts the app and fails at once on a non-zero exit code. ScreenPushes and Analytics then narrow
 * the trace to the records a test compares. Most comparisons are exact and ordered, so an added or
 * repeated screen or state breaks them.
 */
using Kyvo.EndToEnd.Tests.releases;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.MainGame;

/// <summary>The main game's portal widget and firmware-update screens, driven by scripts on the virtual portal.</summary>
public sealed class MainGamePortalScreensTests
{
    private const string Start = "UIRoot(Clone)/Canvas/Screens/Layer1/OTAUpdateStart/";

    // The slides scroll one drag at a time, right to left, until the start button shows. The screen
    // comes up when its view has loaded, which under load can be late in game time, so the drags
    // start a second after it is there and has settled.
    private static string Slides(double from, int count)
        => string.Join(",", Enumerable.Range(0, count).Select(i =>
            $$"""{"at": {{(from + i * 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "do": "drag", "from": [1000, 350], "to": [100, 350], "seconds": 0.3}"""));

    /// <summary>
    /// With null no firmware file is written, and the tests that do so see the portal ask for an
    /// update. With "1.5.0" the portal leaves home alone, so a test can bring up another flow
    /// itself.
    /// </summary>
    private static KyvoRun Run(int frames, string script, string? keptFirmware, params string[] more)
    {
        var run = new KyvoRun();
        var releases = Path.Combine(run.Folder, "Releases");
        // Releases and the firmware file have to be in place before Headless, since the app runs
        // from start to end inside that call.
        BuiltReleases.Build(RepositoryFolder.Content(), releases);
        if (keptFirmware is not null)
        {
            var file = Path.Combine(run.Folder, "data", Kyvo.App.AppSession.VirtualPortalFirmwareFileName);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, keptFirmware);
        }
        // The caller's own settings come after the shared ones, as further arguments of the same
        // command line.
        run.Headless(frames, script, ["--set", "App:Shell=MainGame", "--set", "MainGame:FtueDisabled=true", "--set", "ReleaseChannel.Folder=" + releases, .. more]);
        // The run's error text is the assertion message, so a failed start explains itself instead
        // of surfacing later as an empty trace.
        Assert.True(run.ExitCode == 0, run.Errors);
        return run;
    }

    /// <summary>
    /// Only layer 1 counts, so pushes on other layers, such as modals, do not disturb the expected
    /// sequences.
    /// </summary>
    private static string[] ScreenPushes(KyvoRun run)
        => run.TraceOf("screen").Where(r => r.GetProperty("action").GetString() == "push" && r.GetProperty("layer").GetInt32() == 1)
            .Select(r => r.GetProperty("id").GetString()!).ToArray();

    /// <summary>
    /// Records without a table are passed over rather than throwing.
    /// </summary>
    private static System.Text.Json.JsonElement[] Analytics(KyvoRun run, string table)
        => run.TraceOf("analytics").Where(r => r.TryGetProperty("table", out var t) && t.GetString() == table).ToArray();

    [Fact]
    public void An_old_portal_firmware_leads_from_home_through_the_update_screens_and_back_home()
    {
        // Slides(2.1, 3) puts drags at 2.1, 2.6 and 3.1. Each takes 0.3 s and the next comes 0.5 s
        // later, so they do not overlap, and the tap on the start button follows at 3.6. The times
        // are written with the invariant culture because JSON needs a decimal point.
        using var run = Run(1200, $$"""
            [ {"at": 1.0, "do": "connect"},
              {"at": 2.0, "do": "tap", "path": "{{Start}}PortalContainer/Scroller", "wait": true},
              {"at": 2.0, "do": "wait", "seconds": 1.0},
              {{Slides(2.1, 3)}},
              {"at": 3.6, "do": "tap", "path": "{{Start}}Buttons/Start", "wait": true},
              {"at": 4.0, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/OTAUpdateComplete/Close", "wait": true} ]
            """, keptFirmware: null);

        // HOME stands on both sides of the update: it is reached once at startup, and again when
        // the completion screen is closed.
        Assert.Equal(["SPLASH", "LOADING_SCREEN", "HOME", "OTA_START_SCREEN", "OTA_PROGRESS_SCREEN", "OTA_COMPLETE_SCREEN", "HOME"], ScreenPushes(run));
        var portal = run.TraceOf("ota").Where(r => r.GetProperty("device").GetString() == "Portal").Select(r => r.GetProperty("state").GetString()!).ToArray();
        // The check and its result are recorded twice before the update begins, and the portal
        // must end with nothing left to do.
        Assert.Equal(["FWCheckInProgress", "OTARequired", "FWCheckInProgress", "OTARequired", "OTAInProgress", "NoActionRequired"], portal);
        // All kit record types are collected here, but only three of them are compared, so others
        // in between do not matter.
        var kit = run.TraceOf("kit").Select(r => r.GetProperty("type").GetString()!).ToArray();
        // The portal restarts with its new firmware and the app connects to it again by itself.
        Assert.Equal(["connect", "PortalOTASucceeded", "disconnect", "connect"], kit.Where(t => t is "connect" or "disconnect" or "PortalOTASucceeded"));
    }

    /// <summary>
    /// These drags cover 250 units where Slides covers 900, and a one-second wait after the first
    /// lets the view come to rest before the second.
    /// </summary>
    [Fact]
    public void A_short_drag_turns_one_whole_step_so_two_reach_the_last_and_its_start_button()
    {
        // A quarter of a page each: without snapping two of them leave the view short of the last step.
        using var run = Run(1200, $$"""
            [ {"at": 1.0, "do": "connect"},
              {"at": 2.0, "do": "tap", "path": "{{Start}}PortalContainer/Scroller", "wait": true},
              {"at": 2.0, "do": "wait", "seconds": 1.0},
              {"at": 2.1, "do": "drag", "from": [1000, 350], "to": [750, 350], "seconds": 0.3},
              {"at": 2.2, "do": "wait", "seconds": 1.0},
              {"at": 2.3, "do": "drag", "from": [1000, 350], "to": [750, 350], "seconds": 0.3},
              {"at": 2.4, "do": "tap", "path": "{{Start}}Buttons/Start", "wait": true} ]
            """, keptFirmware: null);

        // Reaching the progress screen is enough, because only the tap on the start button leads
        // there in this script; what follows the update is left to the test above.
        Assert.Contains("OTA_PROGRESS_SCREEN", ScreenPushes(run));
    }

    [Fact]
    public void A_booster_update_whose_steps_go_unanswered_ends_on_the_failed_screen_and_retry_offers_it_again()
    {
        // The booster is attached and its answers switched off before the connection, so the
        // update meets silence from its first step. The script opens the start screen itself,
        // because the portal on 1.5.0 does not lead there. Slides(4.5, 4) puts drags at 4.5, 5.0,
        // 5.5 and 6.0, ahead of the tap at 6.5.
        using var run = Run(1200, $$"""
            [ {"at": 0.5, "do": "booster", "attached": true},
              {"at": 0.5, "do": "accessory-acks", "on": false},
              {"at": 1.0, "do": "connect"},
              {"at": 4.0, "do": "main-screen", "id": "OTA_START_SCREEN"},
              {"at": 4.0, "do": "tap", "path": "{{Start}}TrackContainer/Scroller", "wait": true},
              {"at": 4.0, "do": "wait", "seconds": 1.0},
              {{Slides(4.5, 4)}},
              {"at": 6.5, "do": "tap", "path": "{{Start}}Buttons/Start", "wait": true},
              {"at": 7.0, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer1/OTAUpdateFailed/Retry", "wait": true} ]
            """, keptFirmware: "1.5.0");

        // The range drops the three startup pushes, SPLASH, LOADING_SCREEN and HOME, and leaves
        // what the script caused.
        Assert.Equal(["OTA_START_SCREEN", "OTA_PROGRESS_SCREEN", "OTA_FAILED_SCREEN", "OTA_START_SCREEN"], ScreenPushes(run)[3..]);
        var booster = run.TraceOf("ota").Where(r => r.GetProperty("device").GetString() == "Booster").Select(r => r.GetProperty("state").GetString()!).ToArray();
        // The closing OTARequired comes after the failure: retry puts the booster back to needing
        // its update, matching the second start screen.
        Assert.Equal(["FWCheckInProgress", "OTARequired", "FWCheckInProgress", "OTARequired", "OTAInProgress", "OTAFailed", "OTARequired"], booster);
        // Exactly one row may be written for the whole run, so the retry must not report a second
        // time.
        var failure = Assert.Single(Analytics(run, "otaupdate"));
        Assert.Equal("Booster", failure.GetProperty("columns").GetProperty("upgradecategory").GetString());
    }

    [Fact]
    public void A_denied_then_granted_Bluetooth_permission_connects_the_portal_after_the_Bluetooth_page()
    {
        // Only the first permission answer is set to denied; the second request is granted. The
        // adapter is off from 0.5 and comes back at 3.0, so the granted permission alone cannot
        // lead to a scan.
        using var run = Run(300, """
            [ {"at": 0.5, "do": "adapter", "on": false},
              {"at": 2.0, "do": "tap", "path": "UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/PortalButton/Scan"},
              {"at": 2.1, "do": "tap", "path": "UIRoot(Clone)/Canvas/MessageBox/Box/GroupOkCancel/Ok", "wait": true},
              {"at": 3.0, "do": "adapter", "on": true} ]
            """, keptFirmware: "1.5.0", "--set", "Android:PermissionAnswers:0=denied");

        // Permission records carry an answer and settings records a page, so one of the two
        // completes each text. A record with neither would throw.
        var calls = run.TraceOf("android").Select(r => $"{r.GetProperty("call").GetString()} {(r.TryGetProperty("answer", out var a) ? a.GetString() : r.GetProperty("page").GetString())}").ToArray();
        Assert.Equal(["grantPermission onPermissionsDenied", "grantPermission onPermissionsGranted", "openSettings bluetooth"], calls);
        var permission = Assert.Single(Analytics(run, "permissions")).GetProperty("columns");
        // The numbers match the calls above: two requests, one denied and one granted, with a
        // single explanation, the message box, between them. One row covers both requests.
        Assert.Equal(("Granted", "Bluetooth", 2, 1), (permission.GetProperty("result").GetString(), permission.GetProperty("screenName").GetString(),
            permission.GetProperty("numRequest").GetInt32(), permission.GetProperty("numRationale").GetInt32()));
        // Back from the page with Bluetooth on, the pop-up scans and joins the portal it finds.
        var kit = run.TraceOf("kit").Select(r => r.GetProperty("type").GetString()).ToArray();
        // Only the first three matching records are compared, so later connection activity has no
        // effect.
        Assert.Equal(["startScanning", "foundPeripheral", "connect"], kit.Where(k => k is "startScanning" or "foundPeripheral" or "connect").Take(3));
        // The last focus record marks the return from the Bluetooth page. A scan that began before
        // it would fail, even if it later found the portal.
        var back = run.TraceOf("focus").Last().GetProperty("t").GetDouble();
        Assert.True(run.TraceOf("kit").First(r => r.GetProperty("type").GetString() == "startScanning").GetProperty("t").GetDouble() >= back);
    }
}
