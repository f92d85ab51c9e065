/*
 * Walks the boot-up flow by JSON scripts of taps, car placements and release faults, then judges
 * it by the records each run leaves in its trace. The constructor builds the releases into the
 * run's folder, and RunOk starts a headless run that serves them. Calls of RunOk within one test
 * share that folder, so a later start meets the firmware and game data an earlier one kept. The
 * trace helpers answer for the latest run only, so they must be read before the next RunOk.
 */
using System.Text.Json;
using Kyvo.TestSupport;

namespace Kyvo.EndToEnd.Tests.Shell;

/// <summary>The boot-up flow walked by scripts against the virtual portal and the embedded release server.</summary>
public sealed class BootupFlowRunTests : IDisposable
{
    /// <summary>
    /// Tap puts a panel and a button after this path, for example .../Panels/CONNECT/SkipButton, so
    /// a change in the screen's hierarchy breaks the taps.
    /// </summary>
    private const string Panels = "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels";
    private const string ManifestChannel = "cms-kyvo-tazu-prod-manifest-android";
    private const string PortalChannel = "kyvo-portal-release";
    private readonly KyvoRun _run = new();

    /// <summary>
    /// The field initialiser has already made _run when this body starts, which the Releases path
    /// depends on. xUnit makes a new instance for each test case, so every case gets its own
    /// releases.
    /// </summary>
    public BootupFlowRunTests() => releases.BuiltReleases.Build(RepositoryFolder.Content(), Releases);

    public void Dispose() => _run.Dispose();

    private string Releases => Path.Combine(_run.Folder, "Releases");

    /// <summary>
    /// With two dollar signs the single braces are plain JSON and only the doubled ones are filled
    /// in.
    /// </summary>
    private static string Panel(string id) => $$"""{"at": 0, "do": "panel", "id": "{{id}}"}""";

    private static string Tap(string panel, string button) => $$"""{"at": 0, "do": "tap", "path": "{{Panels}}/{{panel}}/{{button}}", "wait": true}""";

    /// <summary>
    /// The fault "clear" lifts the one set earlier on the same channel.
    /// </summary>
    private static string Fault(string channel, string fault) => $$"""{"at": 0, "do": "release-fault", "channel": "{{channel}}", "fault": "{{fault}}"}""";

    /// <summary>
    /// The steps have no times of their own, as "at" is 0 throughout, so their order in the array
    /// carries the sequence.
    /// </summary>
    private static string Script(params string[] steps) => "[" + string.Join(",\n", steps) + "]";

    /// <summary>
    /// The ids come in trace order with repeats kept, so a panel shown again after a retry appears
    /// twice.
    /// </summary>
    private List<string> PanelsShown()
        => _run.TraceOf("screen").Where(r => r.GetProperty("action").GetString() == "panel").Select(r => r.GetProperty("id").GetString()!).ToList();

    // The flow's end starts the garage.
    private bool Dismissed() => _run.TraceOf("mode").Any(r => r.GetProperty("action").GetString() == "start" && r.GetProperty("name").GetString() == "Garage");

    /// <summary>
    /// A run passes only with exit code 0 and no error records in its trace, so an error the flow
    /// recovered from on screen would still fail the test. The exit code is checked first, with the
    /// run's error output as the message.
    /// </summary>
    private void RunOk(int frames, string script, params string[] more)
    {
        _run.Headless(frames, script, ["--set", "ReleaseChannel.Folder=" + Releases, .. more]);
        Assert.True(_run.ExitCode == 0, _run.Errors);
        Assert.Empty(_run.TraceOf("error"));
    }

    /// <summary>
    /// These are the actions a new player needs, up to placing the car. The slate button is tapped
    /// four times because the four slates share one panel, which is why FTUE_SLATE appears only
    /// once among the panels shown.
    /// </summary>
    private static readonly string[] FirstStart =
    [
        Tap("SET_VOLUME", "ContinueButton"),
        Tap("NEEDS_UPDATE", "UpdateButton"),
        Tap("CHECK_GAME_DATA", "ContinueButton"),
        Tap("START_GAME_DATA", "ContinueButton"),
        Tap("FTUE_SLATE", "SlateButton"), Tap("FTUE_SLATE", "SlateButton"), Tap("FTUE_SLATE", "SlateButton"), Tap("FTUE_SLATE", "SlateButton"),
        Panel("SCAN_CAR"),
        """{"at": 0, "do": "place", "car": 1000000007}""",
    ];

    [Fact]
    public void A_first_start_walks_every_step_and_a_second_start_goes_straight_to_the_car_scan()
    {
        RunOk(3000, Script(FirstStart));

        // CONNECT and CONNECTED come twice because the portal has to be connected again after its
        // firmware update.
        Assert.Equal(["SET_VOLUME", "CONNECT", "CONNECTED", "NEEDS_UPDATE", "UPDATING", "UPDATE_SUCESSFUL", "CONNECT", "CONNECTED",
            "CHECK_GAME_DATA", "CHECKING_GAME_DATA", "START_GAME_DATA", "DOWNLOADING_GAME_DATA", "FTUE_SLATE", "SCAN_CAR"], PanelsShown());
        // The game-data check shows its spinner for 1 s at least, the download its bar for 1.5 s, however fast they are.
        double ShownAt(string id) => _run.TraceOf("screen").First(r => r.GetProperty("action").GetString() == "panel" && r.GetProperty("id").GetString() == id).GetProperty("t").GetDouble();
        // The lower bound is the rule being tested; 30 seconds is only a generous ceiling.
        Assert.InRange(ShownAt("START_GAME_DATA") - ShownAt("CHECKING_GAME_DATA"), 1.0, 30.0);
        Assert.InRange(ShownAt("FTUE_SLATE") - ShownAt("DOWNLOADING_GAME_DATA"), 1.5, 30.0);
        Assert.Equal(["FTUE_BOOTUP_1", "FTUE_BOOTUP_2", "FTUE_BOOTUP_3", "FTUE_BOOTUP_4"],
            _run.TraceOf("screen").Where(r => r.GetProperty("action").GetString() == "slate").Select(r => r.GetProperty("id").GetString()));
        // The scanned car drives into the garage.
        Assert.Contains(_run.TraceOf("car"), r => r.GetProperty("action").GetString() == "request" && r.GetProperty("apn").GetInt64() == 1000000007);
        Assert.True(Dismissed());
        // This kept version is what lets the later starts skip the update panels.
        Assert.Equal("1.5.0", File.ReadAllText(Path.Combine(_run.Folder, "data", "VirtualPortal", "firmware-version.txt")).Trim());

        RunOk(900, Script(Panel("SCAN_CAR"), """{"at": 0, "do": "place", "car": 1000000007}"""));
        // Only the first panel is compared here, since the point of this start is that nothing
        // dismisses the flow.
        Assert.Equal(["SET_VOLUME"], PanelsShown().Take(1));
        // The volume panel waits for its button; this start never pressed it.
        Assert.False(Dismissed());

        // With the volume button pressed, the kept firmware, game data and seen slates leave only
        // the connection before the car scan. The list is compared whole, so any repeated step
        // fails.
        RunOk(900, Script(Tap("SET_VOLUME", "ContinueButton"), Panel("SCAN_CAR"), """{"at": 0, "do": "place", "car": 1000000007}"""));
        Assert.Equal(["SET_VOLUME", "CONNECT", "CONNECTED", "SCAN_CAR"], PanelsShown());
        Assert.True(Dismissed());
    }

    [Fact]
    public void A_factory_firmware_start_offers_the_update_again()
    {
        // The first run installs the update, so the offer in the second can only come from the
        // factory firmware option.
        RunOk(1200, Script(Tap("SET_VOLUME", "ContinueButton"), Tap("NEEDS_UPDATE", "UpdateButton"), Panel("UPDATE_SUCESSFUL")));
        RunOk(600, Script(Tap("SET_VOLUME", "ContinueButton"), Panel("NEEDS_UPDATE")), "--set", "App:VirtualPortalFactoryFirmware=true");
        Assert.Contains("NEEDS_UPDATE", PanelsShown());
    }

    [Theory]
    [InlineData("CONNECT", "SkipButton")]
    [InlineData("NEEDS_UPDATE", "SkipButton")]
    public void Skipping_the_portal_ends_the_flow_in_portal_less_play(string panel, string button)
    {
        // The script waits for the panel before tapping its skip button: CONNECT is the first one
        // after the volume, while NEEDS_UPDATE needs a connected portal.
        RunOk(900, Script(Tap("SET_VOLUME", "ContinueButton"), Panel(panel), Tap(panel, button)));
        Assert.True(Dismissed());
        Assert.Contains(_run.TraceOf("portal-state"), r => r.GetProperty("action").GetString() == "portal-less" && r.GetProperty("on").GetBoolean());
        // Nothing may follow the skipped panel, so the flow ends there without the game-data
        // steps.
        Assert.Equal(panel, PanelsShown().Last());
    }

    [Theory]
    [InlineData("unavailable")]
    [InlineData("wrong-checksum")]
    public void A_game_data_fault_ends_in_the_failed_panel_and_its_retry_succeeds_once_the_fault_is_off(string fault)
    {
        // The manifest channel fails outright; the wrong checksum spoils the downloaded entries instead.
        var channel = fault == "unavailable" ? ManifestChannel : "cms-kyvo-tazu-prod-car-catalogue";
        // The two faults strike at different points. With the manifest unavailable the check
        // itself fails, so START_GAME_DATA never appears and a tap on it would wait in vain; with
        // a wrong checksum the check passes and the download must be started first. After the
        // fault is cleared both take the same path again.
        RunOk(3000, Script(Fault(channel, fault), Tap("SET_VOLUME", "ContinueButton"), Tap("NEEDS_UPDATE", "UpdateButton"),
            Tap("CHECK_GAME_DATA", "ContinueButton"), fault == "unavailable" ? Panel("CHECKING_GAME_DATA") : Tap("START_GAME_DATA", "ContinueButton"),
            Panel("FAILED_GAME_DATA"), Fault(channel, "clear"), Tap("FAILED_GAME_DATA", "ContinueButton"),
            Tap("CHECK_GAME_DATA", "ContinueButton"), Tap("START_GAME_DATA", "ContinueButton"), Panel("FTUE_SLATE")));
        var shown = PanelsShown();
        var failed = shown.IndexOf("FAILED_GAME_DATA");
        // IndexOf gives -1 when the panel never appeared; the message then lists the panels that
        // did.
        Assert.True(failed > 0, string.Join(" ", shown));
        // The retry goes back to the check and not to the download, and these must be all the
        // panels up to the end of the run.
        Assert.Equal(["CHECK_GAME_DATA", "CHECKING_GAME_DATA", "START_GAME_DATA", "DOWNLOADING_GAME_DATA", "FTUE_SLATE"], shown.Skip(failed + 1));
    }

    [Fact]
    public void A_firmware_fault_ends_in_update_failed_and_its_retry_reconnects_and_updates_once_the_fault_is_off()
    {
        // The fault is set before the volume panel is dismissed, so it is in place when the update
        // downloads, and it is cleared only once the failure shows.
        RunOk(3000, Script(Fault(PortalChannel, "wrong-checksum"), Tap("SET_VOLUME", "ContinueButton"), Tap("NEEDS_UPDATE", "UpdateButton"),
            Panel("UPDATE_FAILED"), Fault(PortalChannel, "clear"), Tap("UPDATE_FAILED", "RetryButton"),
            Tap("NEEDS_UPDATE", "UpdateButton"), Panel("UPDATE_SUCESSFUL")));
        var shown = PanelsShown();
        var failed = shown.IndexOf("UPDATE_FAILED");
        Assert.True(failed > 0, string.Join(" ", shown));
        // The retry starts again from the connection. Only five panels are compared because the
        // flow may move on to the game data before the frames run out.
        Assert.Equal(["CONNECT", "CONNECTED", "NEEDS_UPDATE", "UPDATING", "UPDATE_SUCESSFUL"], shown.Skip(failed + 1).Take(5));
    }
}
