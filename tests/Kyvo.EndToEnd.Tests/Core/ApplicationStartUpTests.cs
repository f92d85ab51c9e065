/*
 * Runs the whole program headless through KyvoRun and judges it by its exit code and the records
 * in its trace. A test hands over a frame count, an optional JSON script of timed actions and any
 * --set overrides, then picks records by kind and compares their fields. Start-up and teardown are
 * checked as one exact sequence, while the pause, focus and browser tests match frame numbers
 * between record kinds. StartUp and SaveFrames turn a trace into plain arrays so that xUnit can
 * compare the order as well as the content.
 */
using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.Core;

public sealed class ApplicationStartUpTests
{
    /// <summary>
    /// Turns one record into the short text the expected list uses: a service record with action
    /// "created" and name "AssetManager" becomes "created AssetManager". A kind without its own arm
    /// comes back as the bare kind.
    /// </summary>
    private static string Describe(JsonElement r) => r.GetProperty("kind").GetString() switch
    {
        "boot" => "boot " + r.GetProperty("stage").GetString(),
        "service" => $"{r.GetProperty("action").GetString()} {r.GetProperty("name").GetString()}",
        "quality" => "quality " + r.GetProperty("level").GetInt32(),
        var kind => kind!,
    };

    /// <summary>
    /// Keeps trace order, since the order is what the caller asserts. Other kinds are filtered out
    /// first, so new kinds of trace record do not disturb the expected list.
    /// </summary>
    private static string[] StartUp(KyvoRun run)
        => run.Trace().Where(r => r.GetProperty("kind").GetString() is "boot" or "service" or "quality")
            .Select(Describe).ToArray();

    [Fact]
    public void Start_up_builds_the_services_in_order_and_quitting_tears_them_down_in_order()
    {
        // The shell's post-initialisation ends once the start-up's manifest download has ended
        // (here it finds no release folder and gives up after its retries).
        using var run = new KyvoRun().Headless(frames: 300);

        Assert.Equal(0, run.ExitCode);
        // The comparison is exact, so a service that is added, removed or moved in the start-up or
        // the teardown needs its entry changed here too.
        Assert.Equal(
        [
            "boot Bootup",
            "created AccountManager", "created BackendManager",
            "boot BlackScreen", "created RoutineRunner",
            "created QuasmirPerformanceTracker", "quality 2", "created UIScreenViewManagerBehaviour",
            "created TazuGame",
            "boot ReadyToShowLoadingScreen",
            "created AssetManager", "created WebViewBehaviour", "created CameraEffectsManager",
            "boot Finished",
            "shutdown BackendManager", "deinit UIMessageBox", "deinit QuasmirPerformanceTracker",
            "deinit QuasmirQualitySettings", "dropped CameraEffectsManager", "dropped AssetManager",
        ], StartUp(run));
    }

    /// <summary>
    /// The last row names a model that has no profile entry and expects the same numbers as the
    /// high row. Only the "none" checked at the end of the test tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("Kyvo Test Low", 0, 30, 640, 360)]
    [InlineData("Kyvo Test Mid", 1, 45, 1024, 576)]
    [InlineData("Kyvo Test High", 2, 60, 1280, 720)]
    [InlineData("Some Other Phone", 2, 60, 1280, 720)]
    public void A_forced_device_profile_picks_its_quality_level(string model, int level, int fps, int width, int height)
    {
        // The GPU name and memory size stay the same for all rows, so the model alone decides the
        // level. The null takes the place of the script, as these runs need no input.
        using var run = new KyvoRun().Headless(frames: 5, null, "--set", $"DeviceProfile:DeviceModel={model}", "--set", "DeviceProfile:GraphicsDeviceName=Test GPU", "--set", "DeviceProfile:SystemMemoryMB=8192");

        Assert.Equal(0, run.ExitCode);
        var quality = Assert.Single(run.TraceOf("quality"));
        Assert.Equal(level, quality.GetProperty("level").GetInt32());
        Assert.Equal(model, quality.GetProperty("model").GetString());
        Assert.Equal(fps, quality.GetProperty("targetFrameRate").GetInt32());
        Assert.Equal(width, quality.GetProperty("renderWidth").GetInt32());
        Assert.Equal(height, quality.GetProperty("renderHeight").GetInt32());
        // Only the first word of the device text is compared, so whatever follows the first space
        // may change freely.
        Assert.Equal(model == "Some Other Phone" ? "none" : "entry", quality.GetProperty("device").GetString()!.Split(' ')[0]);
    }

    // The shell writes its save file at every pause, resume and focus change it hears.
    private static int[] SaveFrames(KyvoRun run)
    {
        // Saves in the quit frame or later are dropped, so that a save made while closing down is
        // not counted as an answer to an event. Single also makes a run with no quit record, or
        // with two, fail here.
        var quit = run.TraceOf("quit").Single().GetProperty("frame").GetInt32();
        return run.TraceOf("save").Where(r => r.GetProperty("action").GetString() == "written")
            .Select(r => r.GetProperty("frame").GetInt32()).Where(frame => frame < quit).ToArray();
    }

    [Fact]
    public void Pause_and_focus_reach_the_shell_through_the_application()
    {
        // The three steps lie 0.05 seconds apart, so each event lands in its own frame and its
        // save can be told from the others.
        using var run = new KyvoRun().Headless(frames: 120, """
            [{"at": 1.5, "do": "pause"}, {"at": 1.55, "do": "resume"}, {"at": 1.6, "do": "focus", "value": false}]
            """);

        Assert.Equal(0, run.ExitCode);
        // Each event becomes a pair of frame and text, such as "pause True". The text checks what
        // arrived and in which order, and the frame is kept for the comparison with the saves.
        var events = run.TraceOf("app").Where(r => r.GetProperty("event").GetString() is "pause" or "focus")
            .Select(r => (r.GetProperty("frame").GetInt32(), r.GetProperty("event").GetString() + " " + r.GetProperty("value").GetBoolean())).ToArray();
        Assert.Equal(["pause True", "pause False", "focus False"], events.Select(e => e.Item2));
        // One save is expected in the frame of each event and none elsewhere before the quit. A
        // late, missing or extra save makes the two lists differ.
        Assert.Equal(events.Select(e => e.Item1), SaveFrames(run));
    }

    [Fact]
    public void Closing_the_in_app_browser_gives_the_shell_focus_then_the_closed_event_one_frame_later()
    {
        using var run = new KyvoRun().Headless(frames: 140, """
            [{"at": 1.5, "do": "open-page", "page": "help"}, {"at": 1.7, "do": "overlay", "button": "Close"}]
            """, "--set", "WebPages:help=https://example.test/help");

        Assert.Equal(0, run.ExitCode);
        var webview = run.TraceOf("webview").Select(r => r.GetProperty("action").GetString()!).ToArray();
        Assert.Equal(["open", "close"], webview);
        var modal = Assert.Single(run.TraceOf("app"), r => r.GetProperty("event").GetString() == "modal-closed");
        var closed = Assert.Single(run.TraceOf("app"), r => r.GetProperty("event").GetString() == "web-view-closed");
        // The close counts as focus regained: the shell writes its save file in that frame.
        Assert.Equal([modal.GetProperty("frame").GetInt32()], SaveFrames(run));
        Assert.Equal(modal.GetProperty("frame").GetInt32() + 1, closed.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_page_that_is_not_https_or_not_in_the_settings_is_not_opened()
    {
        using var plain = new KyvoRun().Headless(frames: 20, """[{"at": 0.1, "do": "open-page", "page": "help"}]""",
            "--set", "WebPages:help=http://example.test/help");
        // A refused page still leaves its one webview record, whereas the unknown page below
        // leaves none and makes the run end with a non-zero exit code.
        Assert.Equal("refused", Assert.Single(plain.TraceOf("webview")).GetProperty("action").GetString());

        using var unknown = new KyvoRun().Headless(frames: 20, """[{"at": 0.1, "do": "open-page", "page": "nowhere"}]""");
        Assert.NotEqual(0, unknown.ExitCode);
        Assert.Empty(unknown.TraceOf("webview"));
    }
}
