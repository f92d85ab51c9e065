using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The companion shell the start-up builds: it owns every service of the shell, the three game
/// modes with their sub-scenes, its own four-layer screen manager and its copy of the content
/// cache. Screens ask it for a game mode, the settings or the boot-up flow; it routes the portal's
/// kit events to the active mode and switches modes behind the foreground curtain.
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

    /// <summary>How long the program's end waits for the last analytics upload.</summary>
    public static readonly TimeSpan AnalyticsFlushTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Below this portal firmware an update is mandatory.</summary>
    public static readonly Version RequiredMinimumFirmwareVersion = new(1, 4, 5);

    private TazuHardwareBackButton? _hardwareBackButton;
    private TazuSaveGame? _saveGame;
    private TazuCarRecords? _carRecords;
    private TazuAssetManifestCMS? _assetManifestCMS;
    private TazuCarLoader? _carLoader;
    private TazuAudio? _audio;
    private TazuLocalisationManager? _localisationManager;
    private TazuMessageBoxManager? _messageBoxManager;
    private TazuMessageBoxDispatcher? _messageBoxDispatcher;
    private TazuVOManager? _voManager;
    private TazuAnalyticsManager? _analyticsManager;
    private TazuPermissionPrompt? _permissionsPrompt;
    private TazuUIHitTest? _uiHitTest;
    private TazuPortalState? _portalState;
    private TazuPortalAutoConnect? _portalAutoConnect;
    private TazuPortalOTAManager? _portalOTAManager;
    private TazuTelemetryTracker? _telemetryTracker;
    private TazuSubScene? _garageSubScene;
    private TazuSubScene? _raceSubScene;
    private TazuSubScene? _dinoBattleSubScene;
    private TazuGameBehaviour? _gameBehaviour;
    private Quasmir.DynamicAssetManager? _dynamicAssetManager;
    private Routine? _manifestDownload;
    private bool _dynamicAssetManagerManifestComplete;
    private readonly TazuPortalEvents _portalEvents;
    private bool _initedUI;
    private bool _inited;

    public TazuGame()
    {
        _requestReason = "";
        _queuedRaceDriveBy = TazuCarEvent.Invalid;
        _portalEvents = new TazuPortalEvents(this);
    }

    /// <summary>The voice-over languages with lines of their own, and each one's volume level (index-aligned).</summary>
    public IReadOnlyList<string> SupportedVOLanguages { get; } = ["en-US", "it", "fr", "es-es", "de"];
    public IReadOnlyList<float> SupportedVOLevels { get; } = [1.0f, 1.05f, 1.05f, 1.0f, 1.02f];

    public bool InitedUI => _initedUI;
    public bool Inited => _inited;
    public TazuHardwareBackButton? HardwareBackButton => _hardwareBackButton;
    public TazuSaveGame? SaveGame => _saveGame;
    public TazuCarRecords? CarRecords => _carRecords;
    public TazuAssetManifestCMS? AssetManifestCMS => _assetManifestCMS;
    public TazuCarLoader? CarLoader => _carLoader;
    public TazuAudio? Audio => _audio;
    public TazuLocalisationManager? LocalisationManager => _localisationManager;
    public TazuMessageBoxManager? MessageBoxManager => _messageBoxManager;
    public TazuMessageBoxDispatcher? MessageBoxDispatcher => _messageBoxDispatcher;
    public TazuVOManager? VOManager => _voManager;
    public TazuAnalyticsManager? AnalyticsManager => _analyticsManager;
    public TazuPortalState? PortalState => _portalState;
    public TazuPortalAutoConnect? PortalAutoConnect => _portalAutoConnect;
    public TazuPortalOTAManager? PortalOTAManager => _portalOTAManager;
    public TazuTelemetryTracker? TelemetryTracker => _telemetryTracker;
    public TazuGameBehaviour? GameBehaviour => _gameBehaviour;
    public Quasmir.DynamicAssetManager? DynamicAssetManager => _dynamicAssetManager;
    public TazuPortalEvents PortalEvents => _portalEvents;

    public IEnumerator Init(Quasmir.UIScreenViewManagerBehaviour? rootUI)
    {
        _hardwareBackButton = new TazuHardwareBackButton();
        _hardwareBackButton.Init();
        _localisationManager = new TazuLocalisationManager();
        _dynamicAssetManager = new Quasmir.DynamicAssetManager
        {
            // An answer with an error releases the start-up too; the boot-up flow deals with the content state.
            OnManifestDownloadComplete = _ => _dynamicAssetManagerManifestComplete = true,
        };
        _dynamicAssetManager.LocalInitialise();
        _manifestDownload = Quasmir.RoutineRunner.StartRoutine(_dynamicAssetManager.StartManifestDownload());
        InitUI(rootUI);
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

        CreateServices();
        InitServices(assetManager);
        InitGameModes();
        _portalEvents.CreateLines(_gameBehaviour, _voManager!);
        ApplySaveGameSettings();
        SubscribeGarageHubEntry();

        _audio!.SetVolume(1f);
        Quasmir.Permissions.Instance.DialogHandler = _permissionsPrompt!;
        _carLoader!.RegisterAPNToAssetBundleMapping(DieCastCarFakeApn, DieCastCarAssetBundleName);
        if (_gameBehaviour?.MessageBoxContainerBehaviour is { } container)
            _messageBoxDispatcher!.RegisterMessageBoxDefinitions(container.MessageBoxDefinitionList);

        _analyticsManager!.PostSessionStartEvent(Quasmir.QuasmirQualitySettings.GetQualityLevel(),
            Quasmir.QuasmirQualitySettings.NativeResolutionWidth, Quasmir.QuasmirQualitySettings.NativeResolutionHeight);
        var awake = Quasmir.ApplicationBehaviour.Instance?.AppAwakeUTCTime ?? DateTime.UtcNow;
        _analyticsManager!.PostAppLoadEvent((float)(DateTime.UtcNow - awake).TotalSeconds);

        _portalEvents.RegisterKitHandlers();
        // The player's portal may connect while the flow greets them; the flow's connect panel
        // starts the loop again after portal-less play.
        if (TazuGameSettings.Current.PortalAutoConnect)
            _portalAutoConnect!.StartAutoConnect();
        _garageSubScene?.SetActive(true);

        while (!_dynamicAssetManagerManifestComplete)
            yield return null;
        _manifestDownload = null;
        RequestBootupFlow(TazuBootupFlowScreenController.Flow.FullBootup);
        yield return new WaitForSecondsRealtime(SplashHoldAfterBootupFlowSeconds);

        DismissSplashScreen();
        _garageSubScene?.SetActive(false);
        _inited = true;
    }

    private void CreateServices()
    {
        _saveGame = new TazuSaveGame(TazuLocalisationManager.GetSupportedIETFLanguageCodeOrDefaultForSystem);
        _carRecords = new TazuCarRecords();
        _assetManifestCMS = new TazuAssetManifestCMS();
        _carLoader = new TazuCarLoader();
        _audio = new TazuAudio();
        _messageBoxManager = new TazuMessageBoxManager();
        _messageBoxDispatcher = new TazuMessageBoxDispatcher();
        _voManager = new TazuVOManager();
        _analyticsManager = new TazuAnalyticsManager();
        _permissionsPrompt = new TazuPermissionPrompt();
        _uiHitTest = new TazuUIHitTest();
        _portalState = new TazuPortalState();
        _portalAutoConnect = new TazuPortalAutoConnect();
        _portalOTAManager = new TazuPortalOTAManager();
        _telemetryTracker = new TazuTelemetryTracker();
        _garageSubScene = new TazuSubScene();
        _garageGameMode = new TazuGarageGameMode();
        _raceSubScene = new TazuSubScene();
        _raceGameMode = new TazuRaceGameMode();
        _dinoBattleSubScene = new TazuSubScene();
        _dinoBattleGameMode = new TazuDinoBattleGameMode();
        if (_raceGameMode is not null)
            _raceGameMode.OnGameModeReadyToFinish += OnGameModeReadyToFinish;
        if (_dinoBattleGameMode is not null)
            _dinoBattleGameMode.OnGameModeReadyToFinish += OnGameModeReadyToFinish;
    }

    private void InitServices(Quasmir.AssetManager? assetManager)
    {
        var behaviour = _gameBehaviour;
        _saveGame!.Init();
        _saveGame.Load();
        var saveData = _saveGame.SaveData!;
        _carRecords!.Init(saveData.CarRecordCarDataList, saveData.CarRecordLookupKeysList, saveData.CarRecordLookupValuesList);
        _assetManifestCMS!.Init(true);
        _carLoader!.Init(assetManager, _dynamicAssetManager, _assetManifestCMS, TryUnloadCarsAfterCount);
        if (behaviour?.AudioMixer is { } mixer)
            _audio!.Init(mixer);
        _localisationManager!.Init(behaviour?.LocalisationDataDefinitionList ?? [], saveData.SettingIETFLanguage ?? TazuLocalisationManager.GetDefaultIETFLanguageCode());
        if (behaviour?.MessageBoxBehaviour is { } box)
            _messageBoxManager!.Init(box, _voManager, _hardwareBackButton);
        _messageBoxDispatcher!.Init(_messageBoxManager!, _localisationManager);
        _voManager!.Init(behaviour?.GameObject ?? new GameObject("Shell VO"), behaviour?.VOAudioSource?.OutputAudioMixerGroup);
        // The program has a collector (the local one when no service is set), so the shell configures it.
        TazuAnalyticsManager.InitCollector();
        _analyticsManager!.Init(saveData.InstallationId);
        _permissionsPrompt!.Init(_messageBoxManager!, _localisationManager);
        if (_screenManager?.LayerParents is { Count: > 0 } layers
            && layers[0].Transform.Root.GameObject.GetComponentInChildren<Kyvo.Engine.UI.Events.EventSystem>(includeInactive: true) is { } eventSystem)
            _uiHitTest!.Init(eventSystem);
        _portalState!.Init();
        _portalAutoConnect!.Init(_localisationManager, _messageBoxDispatcher, _analyticsManager);
        _portalOTAManager!.Init(RequiredMinimumFirmwareVersion);
        _telemetryTracker!.Init(_analyticsManager, behaviour?.GameObject);
    }

    private void InitGameModes()
    {
        InitGameMode(_garageSubScene!, _gameBehaviour?.GarageSubScene, _garageGameMode);
        InitGameMode(_raceSubScene!, _gameBehaviour?.RaceSubScene, _raceGameMode);
        InitGameMode(_dinoBattleSubScene!, _gameBehaviour?.DinoSubScene, _dinoBattleGameMode);
    }

    private void InitGameMode(TazuSubScene subScene, TazuSubSceneBehaviour? behaviour, TazuGameMode? mode)
    {
        if (behaviour is null || mode is null)
            return;
        subScene.Init(behaviour, controlSetActiveOnRoot: true);
        mode.Init(subScene, _carRecords, _carLoader!, _portalState, _saveGame, _voManager, _analyticsManager, _telemetryTracker,
            _hardwareBackButton, _dynamicAssetManager);
    }

    /// <summary>Language, voice-over table and level, and the mute flag, all from the save record.</summary>
    public void ApplySaveGameSettings()
    {
        if (_saveGame?.SaveData is not { } data)
            return;
        var language = data.SettingIETFLanguage ?? TazuLocalisationManager.GetDefaultIETFLanguageCode();
        _localisationManager?.TrySetLanguage(language);
        var definition = "TazuVOMasterDefinition_en-US";
        var level = 1f;
        for (var i = 0; i < SupportedVOLanguages.Count; i++)
            if (string.Equals(SupportedVOLanguages[i], language, StringComparison.OrdinalIgnoreCase))
            {
                definition = "TazuVOMasterDefinition_" + language;
                level = SupportedVOLevels[i];
                break;
            }
        _voManager?.TryLoadAndSetLanguageDefinition(definition);
        _audio?.SetSettingsVolume(data.SettingAudioMuted ? 0f : 1f);
        _audio?.SetVOVolumeUnclamped(level);
    }

    public void Update()
    {
        if (!_initedUI)
            return;
        var dt = Time.DeltaTime;
        var udt = Time.UnscaledDeltaTime;
        if (_inited)
        {
            if (IsPortalLessExperience)
                _portalAutoConnect?.StopAutoConnect();
            _hardwareBackButton?.Update(udt);
            _portalEvents.PromoteCarOnPortal();
            _carLoader?.Update(udt);
            _messageBoxManager?.Update(dt);
            _voManager?.Update(dt);
            _analyticsManager?.Update(udt);
            _portalOTAManager?.Update(udt);
            _telemetryTracker?.Update(udt);
            _raceGameMode?.Update(dt, udt);
            _dinoBattleGameMode?.Update(dt, udt);
            _garageGameMode?.Update(dt, udt);
            _portalEvents.UpdatePortalMessages(udt);
        }
        _screenManager?.Update(dt);
        if (!_inited)
            return;
        if (_activeGameMode is { ReadyToHideLoadingScreen: true } && _requestGameModeType == GameModeType.None)
            _gameModeTransitioning = false;
        _hardwareBackButton?.MinimiseApplicationIfRequested();
        UpdateGameModeSwitch(dt);
    }

    public void LateUpdate()
    {
    }
}
