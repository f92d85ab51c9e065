using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The companion shell the start-up builds: it owns every service of the shell (<see cref="TazuShellServices"/>),
/// the three game modes with their sub-scenes (<see cref="TazuGameModeSwitch"/>), its own four-layer
/// screen manager (<see cref="TazuShellScreens"/>) and its copy of the content cache. Screens ask it
/// for a game mode, the settings or the boot-up flow; it routes the portal's kit events
/// (<see cref="TazuPortalEvents"/>) to the active mode and switches modes behind the foreground curtain.
/// </summary>
public sealed partial class TazuGame : Quasmir.IApplicationShell, ITazuHomeScreenShell
{
    public const int TryUnloadCarsAfterCount = 20;
    public const float TransitionTime = 0.4f;
    public const int PortalDisconnectMessageId = 100;
    public const int PortalLowBatteryMessageId = 150;
    public const int UnsupportedCarMessageId = 300;
    public const string UnsupportedCarMessage = "UnsupportedCar";
    public const string PortalDisconnectedMessage = "PortalDisconnected";
    public const string PortalLowBatteryMessage = "PortalLowBattery";
    public const float LowBatteryChangeLevel = 0.1f;
    public const float ShowLowBatteryMessageEverySeconds = 120f;
    public const long DieCastCarFakeApn = 1000000007;
    public const string DieCastCarAssetBundleName = "vexhound_diecast_1000000007";
    public const long FallbackDiecastApn = DieCastCarFakeApn;
    public const string FallbackDiecastBundleName = DieCastCarAssetBundleName;
    public const string GarageSceneName = "TAZU_Garage";
    public const float SplashHoldAfterBootupFlowSeconds = 1f;

    public const string ButtonReason = "Button";
    public const string DriveByReason = "DriveBy";
    public const string StartAppReason = "StartApp";
    public const string CarWashHubName = "CarWash";
    public const string WheelChangeHubName = "WheelChange";

    public const int ScreenLayerCount = 4;
    public const int GameModeLayer = 0;
    public const int HomeLayer = 1;
    public const int ModalLayer = 2;
    public const int ForegroundLayer = 3;
    public const int BootupFlowLayer = ModalLayer;
    public const string RaceScreenId = TazuRaceScreenController.ScreenId;
    public const string DinoBattleScreenId = TazuDinoBattleScreenController.ScreenId;
    public const string HomeScreenId = TazuHomeScreenController.ScreenId;
    public const float HomeHoldButtonsDownTime = TazuHomeScreenController.ShellHoldButtonsDownTime;

    public const string SplashViewPath = "UI/ViewPrefabs/TazuSplashScreen";
    public const string ForegroundViewPath = "UI/ViewPrefabs/TazuForegroundScreen";
    public const string SettingsViewPath = "UI/ViewPrefabs/TazuSettingsScreen";
    public const string BootupFlowViewPath = "UI/ViewPrefabs/TazuBootupFlowScreen";
    public const string BlankViewPath = "UI/ViewPrefabs/TazuBlankScreen";
    public const string HomeViewPath = TazuHomeScreenController.ViewPath;
    public const string RaceViewPath = TazuRaceScreenController.ViewPath;
    public const string DinoBattleViewPath = TazuDinoBattleScreenController.ViewPath;

    /// <summary>The eight screens in the order they are registered: id and view resource path.</summary>
    public static readonly IReadOnlyList<(string Id, string ViewPath)> ScreenDefinitions =
    [
        (TazuSplashScreenController.ScreenId, SplashViewPath),
        (TazuForegroundScreenController.ScreenId, ForegroundViewPath),
        (TazuSettingsScreenController.ScreenId, SettingsViewPath),
        (TazuBootupFlowScreenController.ScreenId, BootupFlowViewPath),
        (TazuBlankScreenController.ScreenId, BlankViewPath),
        (HomeScreenId, HomeViewPath),
        (RaceScreenId, RaceViewPath),
        (DinoBattleScreenId, DinoBattleViewPath),
    ];

    /// <summary>How long the program's end waits for the last analytics upload.</summary>
    public static readonly TimeSpan AnalyticsFlushTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Below this portal firmware an update is mandatory.</summary>
    public static readonly Version RequiredMinimumFirmwareVersion = new(1, 4, 5);

    private readonly TazuShellServices _services = new();
    private readonly TazuGameModeSwitch _modes;
    private readonly TazuShellScreens _screens;
    private readonly TazuHubFirstVisits _hubFirstVisits;
    private readonly TazuPortalEvents _portalEvents;
    private TazuGameBehaviour? _gameBehaviour;
    private Routine? _manifestDownload;
    private bool _dynamicAssetManagerManifestComplete;
    private bool _initedUI;
    private bool _inited;
    private bool _portalLessExperience;

    public TazuGame()
    {
        _modes = new TazuGameModeSwitch(this);
        _screens = new TazuShellScreens(this, _modes);
        _hubFirstVisits = new TazuHubFirstVisits(this);
        _portalEvents = new TazuPortalEvents(this);
    }

    /// <summary>The voice-over languages with lines of their own, and each one's volume level (index-aligned).</summary>
    public IReadOnlyList<string> SupportedVOLanguages { get; } = ["en-US", "it", "fr", "es-es", "de"];
    public IReadOnlyList<float> SupportedVOLevels { get; } = [1.0f, 1.05f, 1.05f, 1.0f, 1.02f];

    public bool InitedUI => _initedUI;
    public bool Inited => _inited;
    public TazuHardwareBackButton? HardwareBackButton => _services.HardwareBackButton;
    public TazuSaveGame? SaveGame => _services.SaveGame;
    public TazuCarRecords? CarRecords => _services.CarRecords;
    public TazuAssetManifestCMS? AssetManifestCMS => _services.AssetManifestCMS;
    public TazuCarLoader? CarLoader => _services.CarLoader;
    public TazuAudio? Audio => _services.Audio;
    public TazuLocalisationManager? LocalisationManager => _services.LocalisationManager;
    public TazuMessageBoxManager? MessageBoxManager => _services.MessageBoxManager;
    public TazuMessageBoxDispatcher? MessageBoxDispatcher => _services.MessageBoxDispatcher;
    public TazuVOManager? VOManager => _services.VOManager;
    public TazuAnalyticsManager? AnalyticsManager => _services.AnalyticsManager;
    public TazuPortalState? PortalState => _services.PortalState;
    public TazuPortalAutoConnect? PortalAutoConnect => _services.PortalAutoConnect;
    public TazuPortalOTAManager? PortalOTAManager => _services.PortalOTAManager;
    public TazuTelemetryTracker? TelemetryTracker => _services.TelemetryTracker;
    public TazuGameBehaviour? GameBehaviour => _gameBehaviour;
    public Quasmir.DynamicAssetManager? DynamicAssetManager => _services.DynamicAssetManager;
    public TazuPortalEvents PortalEvents => _portalEvents;

    public IEnumerator Init(Quasmir.UIScreenViewManagerBehaviour? rootUI)
    {
        // An answer with an error releases the start-up too; the boot-up flow deals with the content state.
        _services.CreateFirst(_ => _dynamicAssetManagerManifestComplete = true);
        _manifestDownload = Quasmir.RoutineRunner.StartRoutine(_services.DynamicAssetManager!.StartManifestDownload());
        _initedUI = _screens.Init(rootUI, _services.HardwareBackButton!);
        RequestSplashScreen();
        yield return null;
    }

    public IEnumerator PostInit(Quasmir.AssetManager? assetManager)
    {
        yield return new Quasmir.SceneLoader(GarageSceneName, async: true, additive: true);
        Quasmir.Util.SetActiveSceneByName(GarageSceneName);
        _gameBehaviour = Quasmir.Util.GetFirstComponentInSceneByName<TazuGameBehaviour>(GarageSceneName, 1);
        if (_gameBehaviour is null)
            Debug.LogError($"the scene \"{GarageSceneName}\" has no shell behaviour; the shell runs without its garage, message boxes and sounds", "shell");

        _services.Create();
        _modes.Create();
        _services.Init(_gameBehaviour, assetManager, _screens.Manager);
        _modes.Init(_gameBehaviour);
        _portalEvents.CreateLines(_gameBehaviour, _services.VOManager!);
        ApplySaveGameSettings();
        _hubFirstVisits.Subscribe(_modes.Garage);

        _services.Audio!.SetVolume(1f);
        Quasmir.Permissions.Instance.DialogHandler = _services.PermissionsPrompt!;
        _services.CarLoader!.RegisterAPNToAssetBundleMapping(DieCastCarFakeApn, DieCastCarAssetBundleName);
        if (_gameBehaviour?.MessageBoxContainerBehaviour is { } container)
            _services.MessageBoxDispatcher!.RegisterMessageBoxDefinitions(container.MessageBoxDefinitionList);

        var analytics = _services.AnalyticsManager!;
        analytics.PostSessionStartEvent(Quasmir.QuasmirQualitySettings.GetQualityLevel(),
            Quasmir.QuasmirQualitySettings.NativeResolutionWidth, Quasmir.QuasmirQualitySettings.NativeResolutionHeight);
        var awake = Quasmir.ApplicationBehaviour.Instance?.AppAwakeUTCTime ?? DateTime.UtcNow;
        analytics.PostAppLoadEvent((float)(DateTime.UtcNow - awake).TotalSeconds);

        _portalEvents.RegisterKitHandlers();
        // The player's portal may connect while the flow greets them; the flow's connect panel
        // starts the loop again after portal-less play.
        if (TazuGameSettings.Current.PortalAutoConnect)
            _services.PortalAutoConnect!.StartAutoConnect();
        _modes.GarageSubScene?.SetActive(true);

        while (!_dynamicAssetManagerManifestComplete)
            yield return null;
        _manifestDownload = null;
        RequestBootupFlow(TazuBootupFlowScreenController.Flow.FullBootup);
        yield return new WaitForSecondsRealtime(SplashHoldAfterBootupFlowSeconds);

        DismissSplashScreen();
        _modes.GarageSubScene?.SetActive(false);
        _inited = true;
    }

    /// <summary>Language, voice-over table and level, and the mute flag, all from the save record.</summary>
    public void ApplySaveGameSettings() => _services.ApplySaveGameSettings(SupportedVOLanguages, SupportedVOLevels);

    public void Update()
    {
        if (!_initedUI)
            return;
        var dt = Time.DeltaTime;
        var udt = Time.UnscaledDeltaTime;
        if (_inited)
        {
            if (IsPortalLessExperience)
                _services.PortalAutoConnect?.StopAutoConnect();
            _services.HardwareBackButton?.Update(udt);
            _portalEvents.PromoteCarOnPortal();
            _services.Update(dt, udt);
            _modes.UpdateModes(dt, udt);
            _portalEvents.UpdatePortalMessages(udt);
        }
        _screens.Manager?.Update(dt);
        if (!_inited)
            return;
        _modes.SettleTransition();
        _services.HardwareBackButton?.MinimiseApplicationIfRequested();
        _modes.UpdateSwitch(dt);
    }

    public void LateUpdate()
    {
    }

    public bool GameModeTransitioning => _modes.Transitioning;
    public GameModeType ActiveGameModeType => _modes.ActiveType;
    public GameModeType RequestedGameModeType => _modes.Requested;
    public TazuGameMode? ActiveGameMode => _modes.Active;
    public TazuGameMode? RequestedGameMode => _modes.Get(_modes.Requested);
    public TazuGarageGameMode? GarageGameMode => _modes.Garage;
    public TazuRaceGameMode? RaceGameMode => _modes.Race;
    public TazuDinoBattleGameMode? DinoBattleGameMode => _modes.DinoBattle;
    public TazuCarEvent QueuedRaceDriveBy => _modes.QueuedRaceDriveBy;
    public bool HasFocus => _modes.HasFocus;

    public void RequestStartRace()
    {
        _modes.QueuedRaceDriveBy = TazuCarEvent.Invalid;
        RequestGameMode(GameModeType.Race, ButtonReason);
    }

    /// <summary>A drive-by asks for the race; its car is kept even when another request is already pending.</summary>
    public void RequestStartRace(TazuCarEvent driveBy)
    {
        _modes.QueuedRaceDriveBy = driveBy;
        RequestGameMode(GameModeType.Race, DriveByReason);
    }

    public void RequestStartDinoBattle() => RequestGameMode(GameModeType.DinoBattle, ButtonReason);

    /// <summary>Taken only when no request is pending; the first one wins.</summary>
    public void RequestGameMode(GameModeType type, string reason) => _modes.Request(type, reason);

    public bool ShouldHomeButtonBeActive() => _modes.Active?.ShouldHomeButtonBeActive() ?? false;

    public void RequestCollection() => _modes.Active?.HomeButtonPressed();

    public void SetGameModeHasFocus(bool hasFocus) => _modes.SetHasFocus(hasFocus);

    public Quasmir.UIScreenManager? ScreenManager => _screens.Manager;
    public bool SettingsShowing => _screens.SettingsShowing;

    /// <summary>The player plays without a portal: the shell keeps it disconnected and asks for nothing.</summary>
    public bool IsPortalLessExperience => _portalLessExperience;
    public bool PortalLessExperience => _portalLessExperience;

    /// <summary>The boot-up flow on screen, when it is.</summary>
    public TazuBootupFlowScreenController? BootupFlow => _screens.OnModalLayer<TazuBootupFlowScreenController>();

    /// <summary>The settings screen on screen, when it is.</summary>
    public TazuSettingsScreenController? Settings => _screens.OnModalLayer<TazuSettingsScreenController>();

    /// <summary>Layer 0 or layer 2 is still bringing a screen in or out.</summary>
    public bool UiTransitioning => _screens.Transitioning;

    public bool CanShowHomeButtons => _screens.Settled && _modes.HasFocus && !_modes.Transitioning;

    public void RequestSplashScreen() => _screens.ShowSplash();

    public void DismissSplashScreen() => _screens.Manager?.FlushLayer(GameModeLayer);

    public void RequestSettings() => _screens.ShowSettings();

    public void RequestDimissSettings() => _screens.DismissSettings();

    public void RequestDimissSettingsAndConnect()
    {
        RequestDimissSettings();
        RequestBootupFlow(TazuBootupFlowScreenController.Flow.ConnectPortal);
    }

    /// <summary>Pushes the boot-up flow on the modal layer, replacing whatever that layer shows.</summary>
    public void RequestBootupFlow(TazuBootupFlowScreenController.Flow flow) => _screens.ShowBootupFlow(flow);

    /// <summary>The boot-up flow has ended: the garage starts with its home screen the first time, under the curtain.</summary>
    public void RequestDimissBootupFlow() => _screens.DismissBootupFlow();

    /// <summary>Starts or stops the portal firmware update manager, as the boot-up flow asks.</summary>
    public void SetOTAEnabled(bool enabled) => _services.SetOTAEnabled(enabled);

    /// <summary>The boot-up flow's choice: play without a portal, or keep one connected.</summary>
    public void SetPortalLessExperience(bool enabled)
    {
        _portalLessExperience = enabled;
        Trace.Write(TraceKinds.PortalState, ("action", "portal-less"), ("on", enabled));
        if (!enabled)
        {
            if (TazuGameSettings.Current.PortalAutoConnect)
                _services.PortalAutoConnect?.StartAutoConnect();
            return;
        }
        _services.PortalAutoConnect?.StopAutoConnect();
        _services.PortalState?.Disconnected();
    }

    /// <summary>The car scanned in the boot-up flow leads the garage's intro; one the shell cannot show is replaced by the fallback die-cast car.</summary>
    public void SetIntroCarApn(long apn)
    {
        var usable = _services.CarLoader is null || (_services.CarLoader.IsCarSuppported(apn) && _services.CarLoader.IsCarLicensed(apn));
        if (_modes.Garage is { } garage)
            garage.IntroCarApn = usable ? apn : DieCastCarFakeApn;
    }

    public IEnumerator OnApplicationPause(bool paused)
    {
        _portalEvents.PortalLost();
        foreach (var mode in _modes.All())
            mode.OnApplicationPause(paused);
        _services.PortalAutoConnect?.OnApplicationPause(paused);
        Save();
        yield return null;
    }

    public void OnApplicationFocus(bool focused)
    {
        _portalEvents.PortalLost();
        foreach (var mode in _modes.All())
            mode.OnApplicationFocus(focused);
        _services.PortalAutoConnect?.OnApplicationFocus(focused);
        Save();
    }

    public void OnApplicationQuit()
    {
        Save();
        // The program ends here: the shell takes its handlers off the kit and the BLE events, and
        // events still queued are waited for briefly.
        TearDown();
        TazuAnalyticsManager.ShutdownCollector(AnalyticsFlushTimeout);
    }

    /// <summary>Copies the car records into the save record and writes it; a failed write waits for the next save point.</summary>
    public void Save()
    {
        if (_services.SaveGame?.SaveData is not { } data)
            return;
        _services.CarRecords?.PopulateSaveData(data);
        _services.SaveGame.Save();
    }

    public IEnumerator DeInit()
    {
        _inited = false;
        _initedUI = false;
        _portalEvents.DeRegisterKitHandlers(forgetWarnings: true);
        _modes.BeginExitActive();
        _modes.ExitActive();
        if (_services.CarLoader is { } carLoader)
            yield return carLoader.ClearQueueAndUnloadAll();
        if (_manifestDownload is { } download)
            Quasmir.RoutineRunner.StopRoutine(download);
        _manifestDownload = null;
        // The cars scanned since the last save point go into the record first, or a reload loses them.
        Save();
        _hubFirstVisits.Unsubscribe();
        _portalEvents.DestroyLines();
        _modes.DeInit();
        yield return new WaitForEndOfFrame();
        DeInitServices();
    }

    /// <summary>What a reload's de-initialisation does, all at once, for the program's end.</summary>
    private void TearDown()
    {
        _inited = false;
        _initedUI = false;
        _portalEvents.DeRegisterKitHandlers(forgetWarnings: false);
        _modes.ExitActive();
        _hubFirstVisits.Unsubscribe();
        _portalEvents.DestroyLines();
        _modes.DeInit();
        DeInitServices();
    }

    private void DeInitServices()
    {
        _screens.DeInit();
        _services.DeInit();
        _modes.Forget();
        _gameBehaviour = null;
    }
}
