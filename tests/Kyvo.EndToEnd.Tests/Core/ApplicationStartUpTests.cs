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
        using var run = new KyvoRun().Headless(frames: 20);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(
        [
            "boot Bootup",
            "created AccountManager", "created BackendManager",
            "boot BlackScreen", "created RoutineRunner",
            "created QuasmirPerformanceTracker", "quality 2",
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
}
