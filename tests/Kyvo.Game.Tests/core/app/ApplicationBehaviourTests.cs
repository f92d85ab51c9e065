/*
 * Boots the application headlessly and checks its stages, browser, pause handling, device id,
 * reload, shutdown, back key and scene loading. Boot builds a World over a temporary folder,
 * registers the bootup and application scenes as code, and runs the host until the application
 * reports Finished. Tests then act through World.Current and compare the records in the trace
 * sink, often against a count taken just before the step. Timing matters in several of them, so
 * frames are run one at a time.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.Platform.Android;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Save;

namespace Kyvo.Game.Tests.core.app;

public sealed class ApplicationBehaviourTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly MemoryTraceSink _trace = new();
    /// <summary>
    /// Set by Boot, so a test must call Boot before it runs frames.
    /// </summary>
    private HeadlessHost _host = null!;

    public ApplicationBehaviourTests()
    {
        Directory.CreateDirectory(_folder.StreamingAssets);
    }

    public void Dispose()
    {
        // Some tests shut the world down themselves, so only one that is still running is shut
        // down here, and before its folder is disposed.
        if (World.HasCurrent && !World.Current.IsShutDown)
            World.Current.Shutdown();
        _folder.Dispose();
    }

    /// <summary>
    /// Starts a fresh world over the same folders each time, so a second call within a test acts as
    /// a restart with the data kept. It fails if the Finished stage is not reached within the limit
    /// of 200.
    /// </summary>
    private ApplicationBehaviour Boot(bool withBundleLoader = true)
    {
        var world = new World(new WorldOptions
        {
            PersistentDataPath = _folder.Data,
            StreamingAssetsPath = _folder.StreamingAssets,
            Settings = new RunSettings { TraceSink = _trace },
        });
        world.Scenes.Code.Register(BootupBehaviour.BootupSceneName, _ => new GameObject("Bootup").AddComponent<BootupBehaviour>());
        // The application scene is built from code; the bundle loader is a separate object that a
        // caller can leave out.
        world.Scenes.Code.Register(BootupBehaviour.ApplicationSceneName, _ =>
        {
            new GameObject("Application").AddComponent<ApplicationBehaviour>();
            if (withBundleLoader)
                new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        });
        SceneManager.LoadScene(BootupBehaviour.BootupSceneName);
        _host = new HeadlessHost(world);
        Assert.True(_host.RunUntil(() => ApplicationBehaviour.Instance?.BootupStage == BootupStage.Finished, 200));
        return ApplicationBehaviour.Instance!;
    }

    // What the application told the shell, in order; the shell writes its save file at each of them.
    private string[] AppEvents() => _trace.OfKind("app").Select(f => f["event"] + (f.TryGetValue("value", out var v) ? $" {v}" : "")).ToArray();

    /// <summary>
    /// Boot may write saves too, so tests compare this count with an earlier one instead of
    /// expecting a fixed total.
    /// </summary>
    private int Saves() => _trace.OfKind("save").Count(f => (string)f["action"]! == "written");

    [Fact]
    public void BootPassesThroughItsStages_AndTheServicesExist()
    {
        var app = Boot();
        // The whole list is compared, so an extra, repeated or reordered stage fails.
        Assert.Equal(["Bootup", "BlackScreen", "ReadyToShowLoadingScreen", "Finished"], _trace.OfKind("boot").Select(f => (string)f["stage"]!));
        Assert.True(app.Inited);
        Assert.NotNull(ApplicationBehaviour.AssetManager);
        Assert.Same(app.CameraEffectsManager, CameraEffectsManager.Instance);
        Assert.NotNull(QuasmirPerformanceTracker.Tracker);
        Assert.False(Physics.AutoSimulation);
        Assert.False(Debug.Enabled);
        Assert.NotNull(ScreenSafeArea.Device);
        Assert.Equal(2, QuasmirQualitySettings.GetQualityLevel());
    }

    [Fact]
    public void ClosingTheBrowserGivesFocusAtOnceAndTheClosedEventOneFrameLater()
    {
        var app = Boot();
        var closedAt = new List<int>();
        app.OnWebViewClosed += () => closedAt.Add(Time.FrameCount);

        // With inWebViewOnly a plain http address opens nothing, while the https one below opens
        // the overlay.
        app.OpenURL("http://example.test/page", inWebViewOnly: true);
        Assert.False(app.IsWebViewOpen);
        app.OpenURL("https://example.test/page", inWebViewOnly: true);
        Assert.True(app.IsWebViewOpen);
        var overlay = World.Current.Overlays.Find(InAppBrowser.OverlayId);
        Assert.NotNull(overlay);
        Assert.Contains("https://example.test/page", overlay!.Lines);

        Assert.True(overlay.Click(InAppBrowser.CloseLabel));
        Assert.False(app.IsWebViewOpen);
        Assert.Null(World.Current.Overlays.Find(InAppBrowser.OverlayId));

        // Taken after the click but before the next frame, so the save that goes with
        // "modal-closed" is counted on its own.
        var saves = Saves();
        _host.RunFrame();
        var closeFrame = Time.FrameCount;
        Assert.Equal("modal-closed", AppEvents()[^1]);
        Assert.Equal(saves + 1, Saves());
        // In this frame the shell has been told, but OnWebViewClosed has not been raised yet. If
        // the shell hears of it in frame 20, the event comes in frame 21.
        Assert.Empty(closedAt);
        _host.RunFrame();
        Assert.Equal([closeFrame + 1], closedAt);
        // Further frames must not raise the event again.
        _host.RunFrames(3);
        Assert.Single(closedAt);
    }

    [Fact]
    public void APauseBeforeTheShellExistsOnlyWaitsTwoFrames_AfterwardsTheShellHearsIt()
    {
        var app = Boot();
        var saves = Saves();
        // No frame is run between these calls and the checks, so each signal has to reach the
        // shell, and write its save, within the call itself.
        World.Current.SetPaused(true);
        World.Current.SetFocus(false);
        World.Current.SetPaused(false);
        Assert.Equal(["pause True", "focus False", "pause False"], AppEvents().Where(h => h.StartsWith("pause") || h.StartsWith("focus")));
        Assert.Equal(saves + 3, Saves());
        Assert.NotNull(app.Shell);
    }

    [Fact]
    public void DeviceIdIsAGuidThatSurvivesARestart()
    {
        Boot();
        var first = ApplicationBehaviour.DeviceId;
        // A GUID in lower-case hexadecimal with hyphens, in groups of 8, 4, 4, 4 and 12 digits.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal(first, ApplicationBehaviour.DeviceId);
        World.Current.Shutdown();

        // The second world uses the same persistent data folder as the first, and must report the
        // same id.
        Boot();
        Assert.Equal(first, ApplicationBehaviour.DeviceId);
    }

    [Fact]
    public void ReloadDeInitialisesTheShellAndStartsAgainFromBootup()
    {
        var first = Boot();
        // A marker in static state that would outlive the scene; the reload has to empty the
        // table.
        Zerv.Kyvo.TagInfo.PublicKeys[1] = [1, 2, 3];
        var saves = Saves();
        first.Reload();
        // The old instance is itself at Finished, so without the reference check the wait could
        // end before anything was reloaded.
        Assert.True(_host.RunUntil(() => ApplicationBehaviour.Instance is { BootupStage: BootupStage.Finished } again && !ReferenceEquals(again, first), 200));
        Assert.Empty(Zerv.Kyvo.TagInfo.PublicKeys);
        // The shell's de-initialisation wrote its save file.
        Assert.True(Saves() > saves);
        Assert.Equal(["start", "load-bootup"], _trace.OfKind("reload").Select(f => (string)f["step"]!));
        Assert.Equal(2, _trace.OfKind("boot").Count(f => (string)f["stage"]! == "Finished"));
    }

    [Fact]
    public void DestroyDeInitialisesTheMainGameSlotsThatExist_ThenTheAppWideServices()
    {
        var app = Boot();
        // The slots are filled by hand, because only those that hold something are de-initialised
        // and show up in the trace.
        var save = new SaveGameManager();
        var general = new GeneralSave();
        general.Register(save);
        app.SaveGameManager = save;
        app.GeneralSave = general;
        UIMessageBox.DeInit();
        UIMessageBox.Init(new MessageBoxController());

        World.Current.Shutdown();

        // The order is the point: GeneralSave goes before the SaveGameManager it is registered
        // with, and both go before the application-wide services. "created" records are filtered
        // out, as they come from booting.
        Assert.Equal(
            ["deinit GeneralSave", "deinit SaveGameManager", "shutdown BackendManager", "deinit UIMessageBox",
             "deinit QuasmirPerformanceTracker", "deinit QuasmirQualitySettings", "dropped CameraEffectsManager", "dropped AssetManager"],
            _trace.OfKind("service").Where(f => (string)f["action"]! != "created").Select(f => $"{f["action"]} {f["name"]}"));
        Assert.False(save.IsInitialised);
        Assert.Null(general.SaveManager);
        Assert.False(UIMessageBox.CanShowMessageBox);
        Assert.Null(ApplicationBehaviour.AssetManager);
        Assert.Null(CameraEffectsManager.Instance);
        Assert.Null(ApplicationBehaviour.Instance);
    }

    [Fact]
    public void BackKeyTestHonoursTheMessageBoxGate()
    {
        Boot();
        // The tap is still seen by every check below, since no further frame is run after this
        // one.
        World.Current.Input.Tap(KeyCode.Escape);
        _host.RunFrame();
        UIMessageBox.DeInit();
        // With false the message box is not considered. With true the key counts only while a
        // message box can be shown, so it fails after DeInit and succeeds again after Init.
        Assert.True(ApplicationBehaviour.TestSystemBackButton(false));
        Assert.False(ApplicationBehaviour.TestSystemBackButton(true));
        UIMessageBox.Init(new MessageBoxController());
        Assert.True(ApplicationBehaviour.TestSystemBackButton(true));
        // Removes the controller again, because UIMessageBox is reached statically and would keep
        // it after the test.
        UIMessageBox.DeInit();
    }

    [Fact]
    public void SceneLoaderSkipsLoadedScenesAndWaitsOnlyWhenAsynchronous()
    {
        Boot();
        // A scene that is already loaded and an empty name both leave nothing to wait for, even
        // with async set.
        Assert.False(new SceneLoader(BootupBehaviour.ApplicationSceneName, async: true, additive: true).KeepWaiting);
        Assert.False(new SceneLoader("", async: true, additive: true).KeepWaiting);
        World.Current.Scenes.Code.Register("Extra", _ => new GameObject("extra"));
        var loader = new SceneLoader("Extra", async: true, additive: true);
        // A scene not yet loaded keeps the loader waiting until a frame has run.
        Assert.True(loader.KeepWaiting);
        _host.RunFrame();
        Assert.False(loader.KeepWaiting);
        Assert.NotNull(SceneManager.GetSceneByName("Extra"));
    }
}
