using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Rendering;
using Quasmir.Save;
using Quasmir.Services;
using Tazu;
using Zerv;
using Zerv.Kyvo;

namespace Quasmir;

/// <summary>
/// The application singleton: builds the app-wide services in a fixed order, awaits the shell,
/// pumps every long-lived service once per frame, forwards pause, focus and quit, relays the
/// in-app browser's close, and can tear everything down and start again from "Bootup".
/// </summary>
public sealed class ApplicationBehaviour : Behaviour
{
    public const string QualitySettingsFileName = "QualitySettings.cfg";
    public const string DeviceQualitySettingsFileName = "DeviceQualitySettingsAndroid.cfg";
    public const string DeviceIdKey = "quasmir.deviceId";
    public const string ModalClosedMessage = "OnModalClosed";
    public const string OpenWithUrlMessage = "OnOpenWithUrl";
    public const int MaxReloadPendingUpdates = 300;

    private static ApplicationBehaviour? _instance;

    [SerializeField] private GameObject? templateUI;
    [SerializeField] private Camera? _camera;

    private readonly AccountManager _accountManager;
    private readonly BackendManager _backendManager;
    private CameraEffectsManager? _cameraEffectsManager;
    private WebViewBehaviour? _webView;
    private IApplicationShell? _shell;
    private UIScreenViewManagerBehaviour? _uiScreenViewManager;
    private BootupStage _bootupStage;
    private int _backBlockCounter;

    public ApplicationBehaviour()
    {
        OnApplicationInitialised = () => { };
        OnWebViewClosed = () => { };
        _accountManager = new AccountManager();
        TraceService(nameof(AccountManager), "created");
        _backendManager = new BackendManager();
        TraceService(nameof(BackendManager), "created");
    }

    public static ApplicationBehaviour? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Made by the start-up, emptied when the singleton goes.</summary>
    public static AssetManager? AssetManager { get; private set; }

    public static AccountManager? AccountManager => Instance?._accountManager;
    public static BackendManager? BackendManager => Instance?._backendManager;
    public static AnalyticsManager? AnalyticsManager => Instance?.AnalyticsManagerSlot;
    public static StoreManager? StoreManager => Instance?.StoreManagerSlot;
    public static object? DebugMenu => Instance?.DebugMenuSlot;
    public static QuasmirMetaStateContextManager? QuasmirMetaStateManager { get; set; }

    /// <summary>The main game's car factory, through which its garage and races load car models; the main game's boot provides it.</summary>
    public static Tazu.CarFactory? CarFactory => Instance?.CarFactorySlot;

    // Main-game slots: this configuration fills none of them; every use tests them first.
    public AnalyticsManager? AnalyticsManagerSlot { get; set; }
    public StoreManager? StoreManagerSlot { get; set; }
    public object? DebugMenuSlot { get; set; }
    public Tazu.CarFactory? CarFactorySlot { get; set; }
    public FTUEManager? FTUEManager { get; set; }
    public SaveGameManager? SaveGameManager { get; set; }
    public GeneralSave? GeneralSave { get; set; }
    public MixesManager? MixesManager { get; set; }
    public QuasmirUIScreenManager? QuasmirUIScreenManager { get; set; }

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
    /// <summary>The companion shell, when it is the one running.</summary>
    public TazuGame? Shell => _shell as TazuGame;

    /// <summary>The main game's boot, when it runs in the shell's place.</summary>
    public MainGameBoot? MainGame => _shell as MainGameBoot;
    public CameraEffectsManager? CameraEffectsManager => _cameraEffectsManager;
    public WebViewBehaviour? WebView => _webView;
    public BootupStage BootupStage => _bootupStage;
    public bool Inited { get; private set; }
    public DateTime AppAwakeUTCTime { get; private set; }
    public bool IsWebViewClosing { get; set; }

    /// <summary>A button that takes over the system back action; main-game screens set it.</summary>
    public Kyvo.Engine.UI.Widgets.Button? OverrideBackButton { get; set; }
    public int SystemBackBlockCount => _backBlockCounter;

    public bool IsWebViewOpen => _webView.IsAlive() && _webView!.IsOpen;

    public event Action OnApplicationInitialised;
    public event Action OnWebViewClosed;

    /// <summary>The persisted device id; made once, as a new GUID's text form.</summary>
    public static string DeviceId
    {
        get
        {
            if (!Preferences.HasKey(DeviceIdKey))
            {
                Preferences.SetString(DeviceIdKey, Guid.NewGuid().ToString("D"));
                Preferences.Save();
            }
            return Preferences.GetString(DeviceIdKey);
        }
    }

    public void RaiseSystemBackBlock() => _backBlockCounter++;

    public void LowerSystemBackBlock() => _backBlockCounter--;

    /// <summary>The system back key went down this frame; with <paramref name="testMessageBox"/> only while a message box may show.</summary>
    public static bool TestSystemBackButton(bool testMessageBox)
        => Input.GetKeyDown(KeyCode.Escape) && (!testMessageBox || UIMessageBox.CanShowMessageBox);

    protected override void Awake()
    {
        _instance = this;
        ProjectLayers.Apply();
        AppAwakeUTCTime = DateTime.UtcNow;
        SetStage(BootupStage.BlackScreen);
        ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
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
        Physics.AutoSimulation = false;
        QuasmirPerformanceTracker.LoadingTimeTracker?.StartAnalyticsTimer("AppBoot");
        InitQualitySettings();

        if (templateUI.IsAlive())
        {
            _uiScreenViewManager = Instantiate(templateUI!).GetComponent<UIScreenViewManagerBehaviour>();
            TraceService(nameof(Quasmir.UIScreenViewManagerBehaviour), "created");
        }
        _shell = ShellSettings.Current.Shell == ApplicationShells.MainGame ? new MainGameBoot(_accountManager, _backendManager) : new TazuGame();
        TraceService(_shell.GetType().Name, "created");
        yield return _shell.Init(_uiScreenViewManager);

        SetStage(BootupStage.ReadyToShowLoadingScreen);
        AssetManager = new AssetManager();
        if (AssetBundleManager.instance is { } bundleLoader)
            AssetManager.Init(bundleLoader);
        else
            Debug.LogError("The scene has no asset-bundle loader; bundles cannot load.", "start-up");
        TraceService(nameof(Quasmir.AssetManager), "created");
        _webView = GameObject.AddComponent<WebViewBehaviour>();
        TraceService(nameof(WebViewBehaviour), "created");
        _cameraEffectsManager = new CameraEffectsManager();
        _cameraEffectsManager.Init(_uiScreenViewManager.IsAlive() ? _uiScreenViewManager!.ScaledSceneImage : null);
        TraceService(nameof(CameraEffectsManager), "created");
        Inited = true;
        yield return _shell.PostInit(AssetManager);

        SetStage(BootupStage.Finished);
    }

    /// <summary>Builds the main game's screen manager over the scene's UI, then shows the splash screen.</summary>
    public IEnumerator InitUI(SharedUIVars? sharedUIVars)
    {
        var manager = new QuasmirUIScreenManager();
        QuasmirUIScreenManager = manager;
        TraceService(nameof(Quasmir.QuasmirUIScreenManager), "created");
        if (sharedUIVars is QuasmirSharedUIVars quasmirVars)
            quasmirVars.ScreenManager = manager;
        yield return RoutineRunner.StartRoutine(manager.Initialize(_uiScreenViewManager, sharedUIVars as QuasmirSharedUIVars));
        if (manager.LayeredManager is null)
        {
            Debug.LogError("The main game's screens could not be set up (no UI root or no UI definition).", "main game");
            yield break;
        }
        manager.TransitionScreen(UIActions.SetScreen, ScreenEnums.SPLASH, null);
    }

    /// <summary>Sets the loading screen with the splash setup and the build line.</summary>
    public void ShowLoadingScreen()
    {
        var data = new LoadingScreenTransitionData { ShowBuildInfoText = true, LoadingScreenSetupIdentifier = "splash", UseSplashOverKeyArt = true };
        QuasmirUIScreenManager?.TransitionScreen(UIActions.SetScreen, ScreenEnums.LOADING_SCREEN, data);
        SetStage(BootupStage.LoadingScreen);
    }

    public IUIScreenController? GetTopBarController() => QuasmirUIScreenManager?.TopBarController;

    private void InitQualitySettings()
    {
        var streaming = Application.StreamingAssetsPath;
        QuasmirQualitySettings.Init(Path.Combine(streaming, QualitySettingsFileName));
        var device = new DeviceQualitySettings();
        device.Init();
        device.LoadFromConfigFile(Path.Combine(streaming, DeviceQualitySettingsFileName));
        device.TryGetParametersForDevice(out var level);
        var entry = device.MatchedEntry;
        device.DeInit();
        var applied = QuasmirQualitySettings.TrySetQualityLevel(level, false);
        TraceQuality(level, entry, applied);
        ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
    }

    private static void TraceQuality(int level, int entry, bool applied)
    {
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
        AssetManager?.Update();
        _shell?.Update();
        QuasmirPerformanceTracker.Update();
        QuasmirMetaStateManager?.Update(Time.DeltaTime);
        QuasmirUIScreenManager?.Update(Time.DeltaTime);
        PlayerInventory.Update();
        if (ScreenSafeArea.Device is not { } safe || safe.ScreenWidth != Screen.Width || safe.ScreenHeight != Screen.Height)
            ScreenSafeArea.Device = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
    }

    protected override void LateUpdate()
    {
        QuasmirMetaStateManager?.LateUpdate(Time.DeltaTime);
        QuasmirUIScreenManager?.LateUpdate(Time.DeltaTime);
        _shell?.LateUpdate();
        IsWebViewClosing = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Trace.Write(TraceKinds.AppEvent, ("event", "pause"), ("value", paused));
        StartRoutine(OnPause(paused));
    }

    private IEnumerator OnPause(bool paused)
    {
        Ble.ApplicationPaused(paused);
        if (paused)
            SaveGameManager?.RequestSaveToServer();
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
        SaveGameManager?.RequestSaveToServer();
        _shell?.OnApplicationQuit();
    }

    /// <summary>The in-app browser closed: the shell regains focus now, <see cref="OnWebViewClosed"/> follows a frame later.</summary>
    public void OnModalClosed(string? _)
    {
        Trace.Write(TraceKinds.AppEvent, ("event", "modal-closed"));
        _shell?.OnApplicationFocus(true);
        StartRoutine(RaiseWebViewClosedNextFrame());
    }

    private IEnumerator RaiseWebViewClosedNextFrame()
    {
        yield return new WaitForSeconds(0f);
        Trace.Write(TraceKinds.AppEvent, ("event", "web-view-closed"));
        _accountManager.OnWebViewClosed();
        OnWebViewClosed();
    }

    /// <summary>An address of the app's own scheme came back from a page (the login's redirect).</summary>
    public void OnOpenWithUrl(string? url)
    {
        if (url is null)
            return;
        // The query holds the login's one-time code, so only the address itself is traced.
        Trace.Write(TraceKinds.AppEvent, ("event", "open-with-url"), ("url", url.Split('?')[0]));
        _accountManager.OnOpenWithUrl(url);
        if (_webView.IsAlive())
            _webView!.OnOpenWithUrl(url);
    }

    public void OpenURL(string url, bool inWebViewOnly)
    {
        if (AnalyticsManagerSlot?.Dispatch is { } dispatch)
            dispatch.PostWeblinkEvent(url, QuasmirUIScreenManager?.CurrentScreenId ?? "");
        if (_webView.IsAlive())
            _webView!.Open(url, inWebViewOnly);
    }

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
        _shell = null;
        AssetManager?.ShuttingDown();
        yield return null;

        if (AssetManager is { } assets)
        {
            var pendingUpdates = 0;
            while (assets.Update())
            {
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
        RoutineRunner.StopAllRoutines();
        RoutineRunner.Destroy();
        SceneManager.LoadScene(BootupBehaviour.BootupSceneName, LoadSceneMode.Single);
    }

    protected override void OnDestroy()
    {
        Inited = false;
        if (GeneralSave is not null) { GeneralSave.DeInit(); TraceService(nameof(GeneralSave), "deinit"); }
        if (MixesManager is not null) { MixesManager.DeInit(); TraceService(nameof(MixesManager), "deinit"); }
        if (FTUEManager is not null) { FTUEManager.DeInit(); TraceService(nameof(FTUEManager), "deinit"); }
        if (SaveGameManager is not null) { SaveGameManager.DeInit(); TraceService(nameof(SaveGameManager), "deinit"); }
        if (AnalyticsManagerSlot is not null) { AnalyticsManagerSlot.Destroy(); TraceService(nameof(AnalyticsManager), "destroyed"); }
        _backendManager.Shutdown();
        TraceService(nameof(BackendManager), "shutdown");
        UIMessageBox.DeInit();
        TraceService(nameof(UIMessageBox), "deinit");
        QuasmirPerformanceTracker.DeInit();
        TraceService(nameof(QuasmirPerformanceTracker), "deinit");
        QuasmirQualitySettings.DeInit();
        TraceService(nameof(QuasmirQualitySettings), "deinit");
        _cameraEffectsManager?.DeInit();
        _cameraEffectsManager = null;
        TraceService(nameof(CameraEffectsManager), "dropped");
        AssetManager = null;
        Resources.UnloadUnusedAssets();
        TraceService(nameof(Quasmir.AssetManager), "dropped");
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private void SetStage(BootupStage stage)
    {
        _bootupStage = stage;
        TraceStage(stage.ToString());
    }

    /// <summary>The "boot" trace record of a start-up stage, the bootup scene's first among them.</summary>
    internal static void TraceStage(string stage) => Trace.Write(TraceKinds.Boot, ("stage", stage));

    private static void TraceService(string name, string action) => Trace.Write(TraceKinds.Service, ("name", name), ("action", action));
}
