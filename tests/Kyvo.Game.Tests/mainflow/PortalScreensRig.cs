/*
 * Assembles the portal UI for tests in one constructor, and its order matters: static services
 * first, then firmware manager, screens and contexts, then the frame hooks, and last the entry
 * into the front end. Each kit frame drives contexts, screens and firmware, so nothing moves
 * unless a test runs frames. Tests show a screen with Show or Shown, press its buttons with Tap
 * and read the state through the small properties. Much of what is set up is static, so Dispose
 * has to undo it before the next test.
 */
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.mainflow.frontend;
using Kyvo.Game.Tests.portal.kit;
using Kyvo.Game.Tests.portal.protocol;
using Kyvo.Protocol;
using Kyvo.TestSupport;
using PhysicalPlay;
using Quasmir;
using Quasmir.Services;
using Zerv.Kyvo;

namespace Kyvo.Game.Tests.mainflow;

/// <summary>
/// The portal's screens as the main game has them: the kit on the virtual portal with a release
/// server of its own, the firmware-update manager the kit holds, the screen manager over the
/// repository's views (with the top bar and its portal widget) and the front-end context entered.
/// Home and the physical-play selection are plain stand-ins.
/// </summary>
internal sealed class PortalScreensRig : IDisposable
{
    /// <summary>
    /// Owns the kit and its world; disposing it is what takes the Kit property's object down.
    /// </summary>
    public readonly FirmwareReleaseRig Releases;
    public readonly QuasmirUIScreenManager Screens;
    public readonly ApplicationBehaviour App;
    public readonly Definitions Definitions = new();
    public readonly FrontendMetaStateContext Frontend = new();
    public readonly QuasmirMetaStateContextManager Contexts;
    public readonly OTAUpdateManager Firmware;

    public PortalScreensRig(Kyvo.Platform.Ble.VirtualPortalSettings? portal = null)
    {
        Releases = new FirmwareReleaseRig("kyvo-portal-screens-", key => Convert.ToHexString(PortalSignatureScheme.RawPublicKey(key)), portal,
            Path.Combine(RepositoryFolder.Content(), "Resources"));
        ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);
        RoutineRunner.Create();
        UIMessageBox.DeInit();
        // Debug.Enabled is saved and put back around the creation of the application object, so
        // that this step leaves the logging setting as it was.
        var logging = Debug.Enabled;
        App = new GameObject("Application").AddComponent<ApplicationBehaviour>();
        // Disabled at once, because the rig itself steps the managers from the frame events below.
        App.Enabled = false;
        Debug.Enabled = logging;
        Definitions.LanguagesMetadata["en"] = new LanguageMetadataDefinition { IsoCode = "en", NativeName = "English" };
        Definitions.Languages["en"] = new LanguageDefinition();
        // BackendManager is reached only after the application object exists, and the language
        // entries are in place before the localisation manager can ask for them.
        ApplicationBehaviour.BackendManager!.Definitions = Definitions;
        LocalisationManager.ResetInstance(new LocalisationManager(() => Definitions));
        LocalisationManager.Instance.CurrentLanguage = "en";
        // The inventory is static, so it is emptied before the one setting that these tests need,
        // firmware updates enabled, is synced in.
        PlayerInventory.Shutdown();
        PlayerInventory.SyncInventory(BackendJson.Read<ServerStateUpdate>(
            """{"settingsUpdate":{"update":2,"keys":["FirmwareUpdatesEnabled"],"values":["true"]} }""")!);
        Firmware = new OTAUpdateManager(() => null);
        Firmware.Init();
        Kit.Kit.OtaUpdateManager = Firmware;

        var root = EngineObject.Instantiate(Resources.Load<GameObject>("UI/UIRoot")!).GetComponent<UIScreenViewManagerBehaviour>()!;
        Screens = new QuasmirUIScreenManager { ViewLoader = new FrontendWorld.PlainViews() };
        Contexts = new QuasmirMetaStateContextManager([new(MetaStateContextType.Frontend, Frontend, new QuasmirInfo())],
            new QuasmirSharedMetastateContextVars { ScreenManager = Screens });
        ApplicationBehaviour.QuasmirMetaStateManager = Contexts;
        // ScreenStep is read anew in each frame, so a change takes effect from the next one.
        // Firmware.Update takes no step and is not sped up by it.
        Kit.World.FrameStarted += () =>
        {
            Contexts.Update(ScreenStep);
            Screens.Update(ScreenStep);
            Firmware.Update();
        };
        Kit.World.FrameEnded += () =>
        {
            Contexts.LateUpdate(ScreenStep);
            Screens.LateUpdate(ScreenStep);
        };
        RoutineRunner.StartRoutine(Screens.Initialize(root, new QuasmirSharedUIVars(null, Screens)));
        Assert.True(Kit.RunUntil(() => Screens.IsInitialised, 100));
        var definition = Screens.Definition!;
        definition.ScreenDefinitions = [.. new[] { "HOME", "PHYSICAL_PLAY_SELECTION" }.Select(id => new UIScreenDefinition(id, "Views/" + id)), .. definition.ScreenDefinitions];
        var entered = new AsyncRequestResult();
        Assert.True(Contexts.EnterContext(MetaStateContextType.Frontend, null, entered));
        // A finished entry is not enough: the screen manager must also accept a new SetScreen, or
        // the first action of a test could come too early.
        Assert.True(Kit.RunUntil(() => entered.IsDone && Screens.CanDoAction(UIActions.SetScreen), 300), "the front end was not entered");
    }

    public KitRig Kit => Releases.Kit;

    /// <summary>The game time each frame hands the screens; a test of long waits makes it bigger.</summary>
    public float ScreenStep { get; set; } = 1f / 60f;

    /// <summary>
    /// Looked up by its full path on each read, so it needs the top bar in place, and renaming any
    /// object on the path breaks it.
    /// </summary>
    public PortalStatusViewBehaviour Widget => Kyvo.Engine.GameObject.Find("UIRoot(Clone)/Canvas/Screens/Layer4/TopBar/PortalButton")!.GetComponent<PortalStatusViewBehaviour>()!;

    public string Set => Screens.CurrentSetScreen();

    /// <summary>The bar in its full mode, as over home: the portal widget shows and takes input.</summary>
    public void ShowTopBar()
    {
        // The controller appears some frames after the start, so it is awaited before its mode is
        // set.
        Assert.True(RunUntil(() => Screens.TopBarController is not null, 100));
        ((ITopBarController)Screens.TopBarController!).SetupTopBarMode(TopBarState.Full);
        Frames(30);
    }

    public string[] FlowStack => Frontend.FlowStack.Reverse().Select(e => e.Identifier).ToArray();

    public OTAInfo Entry(Service.Device device) => Firmware.DeviceOTAInfo[device];

    public bool RunUntil(Func<bool> condition, int frames = 600) => Kit.RunUntil(condition, frames);

    public void Frames(int count) => Kit.Frames(count);

    /// <summary>Sets the screen as the front end does and waits until it is up and takes input.</summary>
    public T Show<T>(ScreenEnums screen) where T : class, IUIScreenController
    {
        Assert.True(RunUntil(() => Screens.CanDoAction(UIActions.SetScreen), 100));
        // Goes through the front-end context and not straight to the screen manager, so the
        // context's own handling of the transition is part of the test.
        Frontend.TransitionScreen(null, UIActions.SetScreen, screen, null);
        return Shown<T>(screen);
    }

    /// <summary>Waits until the screen is set and activated and answers its controller.</summary>
    public T Shown<T>(ScreenEnums screen) where T : class, IUIScreenController
    {
        // All three conditions are needed: the name alone can match while the view is still on its
        // way in. The failure message is built after the wait, so it names the screen that was set
        // at the end.
        Assert.True(RunUntil(() => Set == screen.ToString() && Screens.CanDoAction(UIActions.SetScreen)
            && Screens.GetCurrentTopScreen() is { ViewState: UIScreenViewState.Activated }), $"{screen} was not shown; the set screen is '{Set}'");
        Frames(2);
        // IsType demands the exact class; a controller derived from T fails.
        return Assert.IsType<T>(Screens.GetCurrentTopScreen());
    }

    /// <summary>
    /// Checks that the button is shown and interactable before it taps, so a test cannot press what
    /// a player could not. One frame then lets the tap take effect.
    /// </summary>
    public void Tap(Kyvo.Engine.UI.Widgets.Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.GameObject.Name} is not shown");
        Assert.True(button.IsInteractable(), $"{button.GameObject.Name} takes no input");
        Kyvo.Engine.UI.Events.EventSystem.ExecuteTap(button.GameObject);
        Frames(1);
    }

    public void Dispose()
    {
        // Static references are dropped and the firmware manager is shut down while the kit still
        // exists; Releases, which owns the kit, goes after them.
        ApplicationBehaviour.QuasmirMetaStateManager = null;
        Firmware.DeInit();
        PlayerInventory.Shutdown();
        // Removes the stored record of the last update attempt, which would otherwise carry over
        // into the next test.
        DataManager.Global.UnSet(Keys.LAST_OTA_ATTEMPTED);
        LocalisationManager.ResetInstance();
        UIMessageBox.DeInit();
        Releases.Dispose();
        Debug.Enabled = true;
    }
}
