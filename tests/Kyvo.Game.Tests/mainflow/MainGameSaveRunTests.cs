/*
 * Runs the main game from its bootup scene in a headless world and checks what survives from one
 * run to the next. Boot starts a run, shutting the world down ends it and saves, and a second Boot
 * on the same data folder and server reads the state back. The tests look at the result from three
 * sides: the live application's managers, the trace records of saves and message boxes, and the
 * server's own store. A run must be shut down before the next one is booted.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Hosting;
using Kyvo.GameBackend;
using Kyvo.Platform.Android;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Services;
using Velmora;
using Kyvo.Platform.Ble;
using Zerv;

namespace Kyvo.Game.Tests.mainflow;

/// <summary>The main game run twice on one data folder against one local game backend.</summary>
public sealed class MainGameSaveRunTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly LocalGameBackend _server;

    public MainGameSaveRunTests()
    {
        Directory.CreateDirectory(_folder.StreamingAssets);
        // The server keeps its data inside the test folder, so the folder can be removed only once
        // the server has stopped.
        _server = LocalGameBackend.Start(new GameBackendOptions { DataFolder = Path.Combine(_folder.Root, "server") });
    }

    public void Dispose()
    {
        // A test may have shut its world down itself or failed half-way. A world still running is
        // closed while the server is up, because quitting sends a save.
        if (World.HasCurrent && !World.Current.IsShutDown)
            World.Current.Shutdown();
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Starts one run and returns once it is far enough along. By default that means saves are
    /// allowed; with untilSaves false it waits only for the backend to be ready, for a run whose
    /// server save cannot be read.
    /// </summary>
    private (HeadlessHost Host, MemoryTraceSink Trace, ApplicationBehaviour App) Boot(bool untilSaves = true)
    {
        var trace = new MemoryTraceSink();
        var settings = new RunSettings { TraceSink = trace };
        settings.Set(new ShellSettings { Shell = ApplicationShells.MainGame });
        settings.Set(new GameBackendEndpoint { Address = _server.BaseAddress });
        settings.Set(new MainGameStartSettings { Definitions = new Definitions() });
        var world = new World(new WorldOptions
        {
            PersistentDataPath = _folder.Data,
            StreamingAssetsPath = _folder.StreamingAssets,
            Settings = settings,
        });
        // Both scenes are made in code. Only the bootup scene is loaded here; the application
        // scene is registered beforehand so that the boot can find it by name.
        world.Scenes.Code.Register(BootupBehaviour.BootupSceneName, _ => new GameObject("Bootup").AddComponent<BootupBehaviour>());
        world.Scenes.Code.Register(BootupBehaviour.ApplicationSceneName, _ => new GameObject("Application").AddComponent<ApplicationBehaviour>());
        SceneManager.LoadScene(BootupBehaviour.BootupSceneName);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => untilSaves
            ? ApplicationBehaviour.Instance?.FTUEManager is { AllowSaves: true }
            : ApplicationBehaviour.BackendManager is { IsReady: true }, 100));
        return (host, trace, ApplicationBehaviour.Instance!);
    }

    [Fact]
    public void TheContextsAndScreensShareTheBootsServices()
    {
        var (_, _, app) = Boot();
        var contextVars = Assert.IsType<QuasmirSharedMetastateContextVars>(ApplicationBehaviour.QuasmirMetaStateManager!.ContextVars);
        // Checked first because Assert.Same would also pass if both sides were null.
        Assert.NotNull(AudioManager.instance);
        Assert.Same(AudioManager.instance, contextVars.AudioManager);
        Assert.Same(app.FTUEManager, contextVars.FTUEManager);
        Assert.Same(app.QuasmirUIScreenManager, contextVars.ScreenManager);
    }

    [Fact]
    public void ValuesSetInOneRunAreReadBackInTheNext_SavedAtQuit()
    {
        var (_, firstTrace, first) = Boot();
        Assert.Equal(1, first.GeneralSave!.Record.Version);
        Assert.False(first.FTUEManager!.DidPlayerPickCityFTUE());
        first.GeneralSave!.GarageCarSortOrder = 3;
        first.FTUEManager!.SetPlayerPickedCityFTUE(true);
        // Called for its side effect: asking for the count also raises it, so this is showing
        // number one and the same call in the next run returns 2.
        first.FTUEManager!.NumberOfTimesShown(FTUEManager.FTUE_Screen.Legals);
        // Nothing has been saved by hand; the shutdown itself must send the three changes above.
        World.Current.Shutdown();

        // The quit's save is the last record of its kind, after any made during the boot.
        var quitSave = firstTrace.OfKind("save").Last();
        // The general save, the first-time flow and the car mixes each start a record of their own.
        Assert.Equal(("server", 3, "sent"), ((string)quitSave["to"]!, (int)quitSave["keys"]!, (string)quitSave["result"]!));
        // Reads the server's store directly, so the save is known to have arrived and not merely
        // to have been traced as sent.
        var stored = _server.Store.FindPlayerByDevice(ApplicationBehaviour.DeviceId)?.SaveData;
        Assert.False(string.IsNullOrEmpty(stored));

        var (_, secondTrace, second) = Boot();
        Assert.Equal(3, second.GeneralSave!.GarageCarSortOrder);
        Assert.True(second.FTUEManager!.DidPlayerPickCityFTUE());
        Assert.Equal(2, second.FTUEManager!.NumberOfTimesShown(FTUEManager.FTUE_Screen.Legals));
        // The first save record of the second run is the load, and it must bring back the same
        // three keys from the server.
        var loaded = secondTrace.OfKind("save").First();
        Assert.Equal(("server", "loaded", 3), ((string)loaded["from"]!, (string)loaded["result"]!, (int)loaded["keys"]!));
    }

    [Fact]
    public void APortalConnectionIsRememberedInTheGeneralSave_AndKeptForTheNextRun()
    {
        // The virtual portal's bridge has to be in place before the boot. It is held statically,
        // hence the release in the finally block even when an assertion fails.
        AndroidPlugin.UseBridge(callback => new VirtualPortal(callback).Bridge);
        try
        {
            var (host, _, first) = Boot();
            new GameObject("Kit").AddComponent<TKKitBehaviour>();
            Assert.False(first.GeneralSave!.HasConnectedToPortal);
            // Handing the data over leaves the record clean, so NeedsSave further down can be put
            // down to the connection alone.
            first.GeneralSave!.SaveDataToManager(first.SaveGameManager!);
            // The event is only queued; the kit behaviour created above passes it on while the
            // next frames run.
            TKKitBehaviour.Queue(new TKKitEvent(TKKitEvent.Type.connect));
            host.RunFrames(2);
            Assert.True(first.GeneralSave!.HasConnectedToPortal);
            Assert.True(first.GeneralSave!.NeedsSave());
            World.Current.Shutdown();

            var (_, _, second) = Boot();
            Assert.True(second.GeneralSave!.HasConnectedToPortal);
            // Already set: a later connection leaves the record clean.
            second.GeneralSave!.SaveDataToManager(second.SaveGameManager!);
            // Calls the handler directly, without the queue, so no frame is needed before the
            // check.
            PlayerInventory.OnPortalConnected(new TKKitEvent(TKKitEvent.Type.connect));
            Assert.False(second.GeneralSave!.NeedsSave());
        }
        finally
        {
            AndroidPlugin.Release();
        }
    }

    [Fact]
    public void AfterAnUnreadableServerSaveAPartialAnswerLeavesTheStoreUnsynchronised_SoNoSaveReplacesTheServersCopy()
    {
        // This first run only makes the server create a player for the device, whose save can then
        // be replaced.
        Boot();
        World.Current.Shutdown();
        var player = _server.Store.FindPlayerByDevice(ApplicationBehaviour.DeviceId)!.PlayerId;
        // Valid Base64 whose content is no save, so the failure comes from reading the save and
        // not from decoding the text.
        var unreadable = Convert.ToBase64String("not a save blob"u8);
        // Written while no world is running, since a run that quit afterwards would send its own
        // save over it.
        _server.Store.WriteSave(player, unreadable);

        var (host, trace, app) = Boot(untilSaves: false);
        Assert.Contains(trace.OfKind("save"), r => (string?)r["result"] == "unreadable");
        // An answer whose document leaves the save out, as every answer but Setup's does.
        Assert.True(_server.Faults.For("Save").Apply("no-data"));
        var partial = ApplicationBehaviour.BackendManager!.Send(new RequestSaveData { data = "" }, BackendManager.RequestTimeoutMillis);
        Assert.True(host.RunUntil(() => partial.done, 50));
        // The request itself succeeds, yet the next check shows that success without save data
        // does not count as a synchronisation.
        Assert.Equal(ErrorCodes.Success, partial.ResultCode);

        Assert.False(app.SaveGameManager!.Store!.ServerSyncDone);
        // Gives the store something new to save, so that an unchanged server copy cannot be
        // explained by there being nothing to send.
        app.GeneralSave!.GarageCarSortOrder = 5;
        app.GeneralSave!.SaveDataToManager(app.SaveGameManager!);
        var reported = false;
        RoutineRunner.StartRoutine(app.SaveGameManager!.RequestSaveToServer(_ => reported = true));
        host.RunFrames(10);
        World.Current.Shutdown();
        // Neither the explicit request, given ten frames, nor the shutdown gets through: the
        // callback is never called and the server still holds the exact text written earlier.
        Assert.False(reported);
        Assert.Equal(unreadable, _server.Store.FindPlayer(player)!.SaveData);
    }

    [Fact]
    public void KeptCredentialsTheServerRefusesAreShownAsAnAuthenticationFailure_AndTheGameGoesOnAsANewGuest()
    {
        Boot();
        World.Current.Shutdown();
        // Taken before the second run, because that run links the device to another player.
        var before = _server.Store.FindPlayerByDevice(ApplicationBehaviour.DeviceId)!.PlayerId;
        // Replaces the kept credentials between the runs with a guest key that the server did not
        // issue, so the next sign-in is refused.
        File.WriteAllText(Path.Combine(_folder.Data, CredentialsFile.FileName), """{"Account":1,"GuestKey":"a-key-the-server-never-made"}""");

        // Waits for saves to be allowed, so merely returning shows that the refusal did not stop
        // the boot.
        var (host, trace, _) = Boot();
        // This world has no screens, so the box that the refusal waits to show gets a bare controller.
        UIMessageBox.DeInit();
        UIMessageBox.Init(new MessageBoxController());
        host.RunFrames(2);

        // Only boxes that were really shown are compared, and as a whole list, so a second box
        // would fail the test as well.
        var shown = trace.OfKind("messagebox").Where(r => (string?)r["action"] == "shown").Select(r => (string)r["title"]!).ToArray();
        // The one box is the refusal's: the game server was never called unreachable.
        Assert.Equal([BackendTexts.Get("ERROR_TitleAuthentication")], shown);
        // The device now belongs to a different player: the game signed in as a new guest and did
        // not go back to the old account.
        Assert.NotEqual(before, _server.Store.FindPlayerByDevice(ApplicationBehaviour.DeviceId)!.PlayerId);
    }
}
