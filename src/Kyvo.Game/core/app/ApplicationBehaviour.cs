/*
 * Runs the application from start-up to teardown. Awake claims the singleton and Start launches
 * InitSystems, which builds the quality settings, UI, shell, assets, web view and camera manager
 * in an order where later steps use earlier ones. From then on the engine's callbacks are passed
 * to the parts and the shell. Reload shuts the shell and assets down over several frames and loads
 * the bootup scene, while OnDestroy releases the services. The instance and the asset manager live
 * in a State object of the current world, which the static properties read.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Rendering;
using Zerv;
using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// The application singleton: builds the app-wide services in a fixed order, awaits the shell,
/// pumps every long-lived service once per frame, forwards pause, focus and quit, relays the
/// in-app browser's close, and can tear everything down and start again from "Bootup". What lies
/// above the application core (the shells, the backend, the main game) it reaches only through
/// <see cref="IApplicationShell"/> and the <see cref="IApplicationPart"/>s registered with it.
/// </summary>
public sealed class ApplicationBehaviour : Behaviour
{
    public const string QualitySettingsFileName = "QualitySettings.cfg";
    public const string DeviceQualitySettingsFileName = "DeviceQualitySettingsAndroid.cfg";
    public const string DeviceIdKey = "quasmir.deviceId";
    /// <summary>
    /// This and the next constant equal the names of the methods OnModalClosed and OnOpenWithUrl;
    /// keep them in step when renaming.
    /// </summary>
    public const string ModalClosedMessage = "OnModalClosed";
    public const string OpenWithUrlMessage = "OnOpenWithUrl";
    public const int MaxReloadPendingUpdates = 300;

    private static State S => WorldServices.Current.Get<State>();

    [SerializeField] private GameObject? templateUI;
    [SerializeField] private Camera? _camera;

    private readonly List<IApplicationPart> _parts;
    private CameraEffectsManager? _cameraEffectsManager;
    private WebViewBehaviour? _webView;
    private IApplicationShell? _shell;
    private UIScreenViewManagerBehaviour? _uiScreenViewManager;
    private BootupStage _bootupStage;
    /// <summary>
    /// A count and not a flag, so that several screens can block the back action at once; each
    /// raise needs its own lower.
    /// </summary>
    private int _backBlockCounter;

    public ApplicationBehaviour()
    {
        // Empty handlers let both events be raised without a null check.
        OnApplicationInitialised = () => { };
        OnWebViewClosed = () => { };
        // The list is built once, so a factory registered later has no effect on this object. The
        // factories get it before Awake has run, when its services do not exist yet.
        _parts = PartFactories.Select(make => make(this)).ToList();
    }

    /// <summary>The parts every singleton is made with, in their order; the game registers them when its code loads.</summary>
    public static List<Func<ApplicationBehaviour, IApplicationPart>> PartFactories { get; } = [];

    /// <summary>How each kind of shell is built; the game registers them when its code loads.</summary>
    public static Dictionary<ApplicationShells, Func<ApplicationBehaviour, IApplicationShell>> ShellFactories { get; } = [];

    /// <summary>
    /// A destroyed object can still be referenced, so the check turns it into null for callers.
    /// </summary>
    public static ApplicationBehaviour? Instance => S.Instance.IsAlive() ? S.Instance : null;

    /// <summary>Made by the start-up, emptied when the singleton goes.</summary>
    public static AssetManager? AssetManager { get => S.AssetManager; private set => S.AssetManager = value; }

    /// <summary>The first part of that type (or with that handler interface) the singleton was made with.</summary>
    public T? GetPart<T>() where T : class => _parts.OfType<T>().FirstOrDefault();

    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public GameObject? TemplateUI
    {
        get => templateUI;
        set => templateUI = value;
    }

    public UIScreenViewManagerBehaviour? UiScreenViewManagerBehaviour => _uiScreenViewManager;
    /// <summary>The shell the start-up built; null before it and after a reload dropped it.</summary>
    public IApplicationShell? CurrentShell => _shell;
    public CameraEffectsManager? CameraEffectsManager => _cameraEffectsManager;
    public WebViewBehaviour? WebView => _webView;
    public BootupStage BootupStage => _bootupStage;
    /// <summary>
    /// True from just before the shell's PostInit until OnDestroy; the stage reaches Finished only
    /// after PostInit.
    /// </summary>
    public bool Inited { get; private set; }
    public DateTime AppAwakeUTCTime { get; private set; }
    /// <summary>
    /// Lasts until the end of the frame at most, as LateUpdate clears it.
    /// </summary>
    public bool IsWebViewClosing { get; set; }

    /// <summary>A button that takes over the system back action; main-game screens set it.</summary>
    public Kyvo.Engine.UI.Widgets.Button? OverrideBackButton { get; set; }
    public int SystemBackBlockCount => _backBlockCounter;

    public bool IsWebViewOpen => _webView.IsAlive() && _webView!.IsOpen;

    public event Action OnApplicationInitialised;

    /// <summary>
    /// The event is raised only once, so code that subscribes late has to check this first.
    /// </summary>
    public bool ApplicationInitialised { get; private set; }
    public event Action OnWebViewClosed;

    /// <summary>The persisted device id; made once, as a new GUID's text form.</summary>
    public static string DeviceId
    {
        get
        {
            if (!Preferences.HasKey(DeviceIdKey))
            {
                // Saved at once, so that the next run finds the same id even if this one ends
                // abruptly.
                Preferences.SetString(DeviceIdKey, Guid.NewGuid().ToString("D"));
                Preferences.Save();
            }
            return Preferences.GetString(DeviceIdKey);
        }
    }

    /// <summary>Tells the subscribers, once, that the services the screens read are up.</summary>
    public void RaiseApplicationInitialised()
    {
        if (ApplicationInitialised)
            return;
        // Set before the event, so a handler that reads it sees true and one that calls back in
        // here returns at once.
        ApplicationInitialised = true;
        OnApplicationInitialised();
    }

    public void RaiseSystemBackBlock() => _backBlockCounter++;

    public void LowerSystemBackBlock() => _backBlockCounter--;

    protected override void Awake()
    {
        // Comes first, so that whatever the following steps set off can already find the
        // singleton.
        S.Instance = this;
        ProjectLayers.Apply();
        AppAwakeUTCTime = DateTime.UtcNow;
        SetStage(BootupStage.BlackScreen);
        ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
        // Reload depends on this runner, which it also destroys at its end; the next start-up
        // makes a new one here.
        RoutineRunner.Create();
        TraceService(nameof(RoutineRunner), "created");
        Debug.Enabled = false;
        BrowserActivity.SetCloseCallback(GameObject.Name, ModalClosedMessage);
        BrowserActivity.SetAppUrlCallback(GameObject.Name, OpenWithUrlMessage);
    }

    protected override void Start() => StartRoutine(RunInitSystems());

    private IEnumerator RunInitSystems()
    {
        yield return InitSystems();
    }

    /// <summary>The start-up: services in a fixed order, the shell's two initialisations awaited between them.</summary>
    public IEnumerator InitSystems()
    {
        QuasmirPerformanceTracker.Init(GameObject);
        TraceService(nameof(QuasmirPerformanceTracker), "created");
        // With this off the engine no longer steps physics by itself.
        Physics.AutoSimulation = false;
        QuasmirPerformanceTracker.LoadingTimeTracker?.StartAnalyticsTimer("AppBoot");
        // Must come before the camera manager is made, because its Init reads these settings.
        InitQualitySettings();

        // The UI is made before the shell, whose Init takes it; without a template the shell is
        // given null.
        if (templateUI.IsAlive())
        {
            _uiScreenViewManager = Instantiate(templateUI!).GetComponent<UIScreenViewManagerBehaviour>();
            TraceService(nameof(Quasmir.UIScreenViewManagerBehaviour), "created");
        }
        // Throws if no factory was registered for the chosen shell, so registration has to happen
        // before Start.
        _shell = ShellFactories[ShellSettings.Current.Shell](this);
        TraceService(_shell.GetType().Name, "created");
        yield return _shell.Init(_uiScreenViewManager);

        SetStage(BootupStage.ReadyToShowLoadingScreen);
        AssetManager = new AssetManager();
        // A missing loader is only logged: the start-up goes on with an asset manager that has not
        // been initialised.
        if (AssetBundleManager.instance is { } bundleLoader)
            AssetManager.Init(bundleLoader);
        else
            Debug.LogError("The scene has no asset-bundle loader; bundles cannot load.", "start-up");
        TraceService(nameof(Quasmir.AssetManager), "created");
        _webView = GameObject.AddComponent<WebViewBehaviour>();
        TraceService(nameof(WebViewBehaviour), "created");
        _cameraEffectsManager = new CameraEffectsManager();
        // The image comes from the UI made above; without a UI the manager runs with no image to
        // show a scaled scene.
        _cameraEffectsManager.Init(_uiScreenViewManager.IsAlive() ? _uiScreenViewManager!.ScaledSceneImage : null);
        TraceService(nameof(CameraEffectsManager), "created");
        // Set before PostInit, so that code run by it already sees the services as ready.
        Inited = true;
        yield return _shell.PostInit(AssetManager);

        SetStage(BootupStage.Finished);
    }

    private void InitQualitySettings()
    {
        var streaming = Application.StreamingAssetsPath;
        QuasmirQualitySettings.Init(Path.Combine(streaming, QualitySettingsFileName));
        var device = new DeviceQualitySettings();
        device.Init();
        device.LoadFromConfigFile(Path.Combine(streaming, DeviceQualitySettingsFileName));
        device.TryGetParametersForDevice(out var level);
        // Read before DeInit, since the trace below needs it once the device settings are gone.
        var entry = device.MatchedEntry;
        device.DeInit();
        var applied = QuasmirQualitySettings.TrySetQualityLevel(level, false);
        TraceQuality(level, entry, applied);
        // Computed again because the one from Awake was made before the quality level was applied.
        ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
    }

    private static void TraceQuality(int level, int entry, bool applied)
    {
        // Leaves early so that the settings string and the other values are not gathered when
        // tracing is off.
        if (!Trace.Enabled)
            return;
        var render = RenderSettings.Current;
        var profile = SystemInfo.Profile;
        Trace.Write(TraceKinds.Quality,
            ("level", level),
            ("applied", applied),
            ("device", entry >= 0 ? $"entry {entry}" : "none"),
            ("processor", profile.ProcessorType),
            ("graphics", profile.GraphicsDeviceName),
            ("model", profile.DeviceModel),
            ("memoryMB", profile.SystemMemoryMB),
            ("targetFrameRate", Application.TargetFrameRate),
            ("vsync", render.VSyncCount),
            ("maxTimestep", Time.MaximumDeltaTime),
            ("renderWidth", render.RenderWidth),
            ("renderHeight", render.RenderHeight),
            ("textureLimit", render.MasterTextureLimit),
            ("shadows", render.Shadows.ToString()),
            ("settings", QuasmirQualitySettings.CreateSettingsString()));
    }

    protected override void Update()
    {
        // Assets come first, so the shell and the parts see in this frame what has just finished
        // loading.
        AssetManager?.Update();
        _shell?.Update();
        QuasmirPerformanceTracker.Update();
        foreach (var part in _parts)
            part.Update();
        // Makes a new safe area only when there is none or the screen size has changed, as when a
        // window is resized.
        if (ScreenSafeArea.Device is not { } safe || safe.ScreenWidth != Screen.Width || safe.ScreenHeight != Screen.Height)
            ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
    }

    protected override void LateUpdate()
    {
        // Here the parts run before the shell, the reverse of Update.
        foreach (var part in _parts)
            part.LateUpdate();
        _shell?.LateUpdate();
        // Cleared last, so the parts and the shell can still see the flag in this frame.
        IsWebViewClosing = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Trace.Write(TraceKinds.AppEvent, ("event", "pause"), ("value", paused));
        // The shell answers a pause with a routine that may take several frames, so the callback
        // starts one instead of waiting.
        StartRoutine(OnPause(paused));
    }

    private IEnumerator OnPause(bool paused)
    {
        // Bluetooth and the parts are told before the shell, whose own handling may be long.
        Ble.ApplicationPaused(paused);
        foreach (var part in _parts)
            part.OnApplicationPause(paused);
        if (_shell is not null)
            yield return _shell.OnApplicationPause(paused);
        else
            yield return null;
        yield return null;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        Trace.Write(TraceKinds.AppEvent, ("event", "focus"), ("value", focused));
        _shell?.OnApplicationFocus(focused);
    }

    protected override void OnApplicationQuit()
    {
        Trace.Write(TraceKinds.AppEvent, ("event", "quit"));
        foreach (var part in _parts)
            part.OnApplicationQuit();
        _shell?.OnApplicationQuit();
    }

    /// <summary>The in-app browser closed: the shell regains focus now, <see cref="OnWebViewClosed"/> follows a frame later.</summary>
    public void OnModalClosed(string? _)
    {
        Trace.Write(TraceKinds.AppEvent, ("event", "modal-closed"));
        // The browser covered the app, so its close is treated as a return of focus.
        _shell?.OnApplicationFocus(true);
        StartRoutine(RaiseWebViewClosedNextFrame());
    }

    private IEnumerator RaiseWebViewClosedNextFrame()
    {
        // A wait of zero seconds still gives up control, so the handlers run after the shell has
        // dealt with the focus.
        yield return new WaitForSeconds(0f);
        Trace.Write(TraceKinds.AppEvent, ("event", "web-view-closed"));
        foreach (var part in _parts)
            part.OnWebViewClosed();
        OnWebViewClosed();
    }

    /// <summary>An address of the app's own scheme came back from a page (the login's redirect).</summary>
    public void OnOpenWithUrl(string? url)
    {
        if (url is null)
            return;
        // The query holds the login's one-time code, so only the address itself is traced.
        Trace.Write(TraceKinds.AppEvent, ("event", "open-with-url"), ("url", url.Split('?')[0]));
        foreach (var part in _parts)
            part.OnOpenWithUrl(url);
        if (_webView.IsAlive())
            _webView!.OnOpenWithUrl(url);
    }

    public void OpenURL(string url, bool inWebViewOnly)
    {
        // The parts hear of the address even when there is no live web view to open it.
        foreach (var part in _parts)
            part.OnOpenURL(url);
        if (_webView.IsAlive())
            _webView!.Open(url, inWebViewOnly);
    }

    /// <summary>
    /// Runs on the shared runner and not as a routine of this object, so it does not depend on this
    /// object to keep going.
    /// </summary>
    public void Reload() => RoutineRunner.StartRoutine(ReloadAndWait());

    /// <summary>Starts the engine web request and ends when it has completed (on the main thread).</summary>
    public static IEnumerator SendWebRequest(Kyvo.Engine.Web.WebRequestCall request)
    {
        yield return request.Send();
    }

    private IEnumerator ReloadAndWait()
    {
        Trace.Write(TraceKinds.Reload, ("step", "start"));
        TagInfo.PublicKeys.Clear();
        if (_shell is not null)
            yield return _shell.DeInit();
        // Dropped once its DeInit has ended, so Update and the other callbacks no longer reach it
        // while the assets finish.
        _shell = null;
        AssetManager?.ShuttingDown();
        yield return null;

        if (AssetManager is { } assets)
        {
            var pendingUpdates = 0;
            // Update returns true while work is left; waiting for it keeps the scene change from
            // cutting loads short.
            while (assets.Update())
            {
                // Allows 300 updates that still report work; the next one stops the reload before
                // the scene is loaded, with the shell already gone.
                if (++pendingUpdates > MaxReloadPendingUpdates)
                {
                    const string message = "Reload stopped: the asset manager still had work after 300 updates.";
                    Debug.LogError(message, "reload");
                    Trace.Write(TraceKinds.Reload, ("step", "error"), ("message", message));
                    yield break;
                }
                yield return null;
            }
        }
        Trace.Write(TraceKinds.Reload, ("step", "load-bootup"));
        // This routine runs on the very runner being stopped. The rest still executes because it
        // belongs to the current step, so no yield may be added from here on.
        RoutineRunner.StopAllRoutines();
        RoutineRunner.Destroy();
        SceneManager.LoadScene(BootupBehaviour.BootupSceneName, LoadSceneMode.Single);
    }

    protected override void OnDestroy()
    {
        Inited = false;
        // The parts go first, while the services they may use still exist.
        foreach (var part in _parts)
            part.OnDestroy();
        QuasmirPerformanceTracker.DeInit();
        TraceService(nameof(QuasmirPerformanceTracker), "deinit");
        QuasmirQualitySettings.DeInit();
        TraceService(nameof(QuasmirQualitySettings), "deinit");
        _cameraEffectsManager?.DeInit();
        _cameraEffectsManager = null;
        TraceService(nameof(CameraEffectsManager), "dropped");
        // The reference is dropped before the unload, so that assets held only through the manager
        // can count as unused.
        AssetManager = null;
        Resources.UnloadUnusedAssets();
        TraceService(nameof(Quasmir.AssetManager), "dropped");
        // A new singleton may have claimed the slot in its Awake already; only this object's own
        // entry is cleared.
        if (ReferenceEquals(S.Instance, this))
            S.Instance = null;
    }

    internal void SetStage(BootupStage stage)
    {
        // Stages are set here and not directly, so that each change also leaves a boot trace
        // record.
        _bootupStage = stage;
        TraceStage(stage.ToString());
    }

    /// <summary>The "boot" trace record of a start-up stage, the bootup scene's first among them.</summary>
    internal static void TraceStage(string stage) => Trace.Write(TraceKinds.Boot, ("stage", stage));

    internal static void TraceService(string name, string action) => Trace.Write(TraceKinds.Service, ("name", name), ("action", action));

    /// <summary>
    /// Kept per world through WorldServices and not in static fields, so separate worlds do not
    /// share a singleton.
    /// </summary>
    private sealed class State
    {
        public ApplicationBehaviour? Instance;
        public AssetManager? AssetManager;
    }
}
