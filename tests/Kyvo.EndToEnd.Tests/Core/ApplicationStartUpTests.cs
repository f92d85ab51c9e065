using System.Text.Json;

namespace Kyvo.EndToEnd.Tests.Core;

public sealed class ApplicationStartUpTests
{
    private static string Describe(JsonElement r) => r.GetProperty("kind").GetString() switch
    {
        "boot" => "boot " + r.GetProperty("stage").GetString(),
        "service" => $"{r.GetProperty("action").GetString()} {r.GetProperty("name").GetString()}",
        "shell" => "shell " + r.GetProperty("hook").GetString(),
        "quality" => "quality " + r.GetProperty("level").GetInt32(),
        var kind => kind!,
    };

    private static string[] StartUp(KyvoRun run)
        => run.Trace().Where(r => r.GetProperty("kind").GetString() is "boot" or "service" or "shell" or "quality")
            .Select(Describe).ToArray();

    [Fact]
    public void Start_up_builds_the_services_in_order_and_quitting_tears_them_down_in_order()
    {
        // The shell's post-initialisation ends once the start-up's manifest download has ended
        // (here it finds no release folder and gives up after its retries).
        using var run = new KyvoRun().Headless(frames: 300);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(
        [
            "boot Bootup",
            "created AccountManager", "created BackendManager",
            "boot BlackScreen", "created RoutineRunner",
            "created QuasmirPerformanceTracker", "quality 2", "created UIScreenViewManagerBehaviour",
            "shell construct", "created TazuGame", "shell Init", "shell Update", "shell LateUpdate",
            "boot ReadyToShowLoadingScreen",
            "created AssetManager", "created WebViewBehaviour", "created CameraEffectsManager",
            "shell PostInit", "boot Finished",
            "shell quit",
            "shutdown BackendManager", "deinit UIMessageBox", "deinit QuasmirPerformanceTracker",
            "deinit QuasmirQualitySettings", "dropped CameraEffectsManager", "dropped AssetManager",
        ], StartUp(run));
    }

    [Theory]
    [InlineData("Kyvo Test Low", 0, 30, 640, 360)]
    [InlineData("Kyvo Test Mid", 1, 45, 1024, 576)]
    [InlineData("Kyvo Test High", 2, 60, 1280, 720)]
    [InlineData("Some Other Phone", 2, 60, 1280, 720)]
    public void A_forced_device_profile_picks_its_quality_level(string model, int level, int fps, int width, int height)
    {
        using var run = new KyvoRun().Headless(frames: 5, null, "--set", $"DeviceProfile:DeviceModel={model}", "--set", "DeviceProfile:GraphicsDeviceName=Test GPU", "--set", "DeviceProfile:SystemMemoryMB=8192");

        Assert.Equal(0, run.ExitCode);
        var quality = Assert.Single(run.TraceOf("quality"));
        Assert.Equal(level, quality.GetProperty("level").GetInt32());
        Assert.Equal(model, quality.GetProperty("model").GetString());
        Assert.Equal(fps, quality.GetProperty("targetFrameRate").GetInt32());
        Assert.Equal(width, quality.GetProperty("renderWidth").GetInt32());
        Assert.Equal(height, quality.GetProperty("renderHeight").GetInt32());
        Assert.Equal(model == "Some Other Phone" ? "none" : "entry", quality.GetProperty("device").GetString()!.Split(' ')[0]);
    }

    [Fact]
    public void Pause_and_focus_reach_the_shell_through_the_application()
    {
        using var run = new KyvoRun().Headless(frames: 30, """
            [{"at": 0.2, "do": "pause"}, {"at": 0.25, "do": "resume"}, {"at": 0.3, "do": "focus", "value": false}]
            """);

        var shell = run.TraceOf("shell").Select(r => r.GetProperty("hook").GetString() + (r.TryGetProperty("value", out var v) ? " " + v.GetBoolean() : "")).ToArray();
        Assert.Contains("pause True", shell);
        Assert.Contains("pause False", shell);
        Assert.Contains("focus False", shell);
    }

    [Fact]
    public void Closing_the_in_app_browser_gives_the_shell_focus_then_the_closed_event_one_frame_later()
    {
        using var run = new KyvoRun().Headless(frames: 40, """
            [{"at": 0.1, "do": "open-page", "page": "help"}, {"at": 0.3, "do": "overlay", "button": "Close"}]
            """, "--set", "WebPages:help=https://example.test/help");

        Assert.Equal(0, run.ExitCode);
        var webview = run.TraceOf("webview").Select(r => r.GetProperty("action").GetString()!).ToArray();
        Assert.Equal(["open", "close"], webview);
        var modal = Assert.Single(run.TraceOf("app"), r => r.GetProperty("event").GetString() == "modal-closed");
        var closed = Assert.Single(run.TraceOf("app"), r => r.GetProperty("event").GetString() == "web-view-closed");
        var focus = Assert.Single(run.TraceOf("shell"), r => r.GetProperty("hook").GetString() == "focus");
        Assert.True(focus.GetProperty("value").GetBoolean());
        Assert.Equal(modal.GetProperty("frame").GetInt32(), focus.GetProperty("frame").GetInt32());
        Assert.Equal(modal.GetProperty("frame").GetInt32() + 1, closed.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_page_that_is_not_https_or_not_in_the_settings_is_not_opened()
    {
        using var plain = new KyvoRun().Headless(frames: 20, """[{"at": 0.1, "do": "open-page", "page": "help"}]""",
            "--set", "WebPages:help=http://example.test/help");
        Assert.Equal("refused", Assert.Single(plain.TraceOf("webview")).GetProperty("action").GetString());

        using var unknown = new KyvoRun().Headless(frames: 20, """[{"at": 0.1, "do": "open-page", "page": "nowhere"}]""");
        Assert.NotEqual(0, unknown.ExitCode);
        Assert.Empty(unknown.TraceOf("webview"));
    }
}
