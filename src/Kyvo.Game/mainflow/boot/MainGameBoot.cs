using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Kyvo.Platform.Analytics;
using Kyvo.Platform.GameBackend;
using Kyvo.Platform.Purchases;
using Quasmir.Save;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The main game's boot, built by the application in the companion shell's place: it takes the
/// account's kept credentials, creates the game-backend service client and connects the backend
/// manager. It creates the save-game manager, the general save and the first-time flow manager,
/// which read their records once the first state document has brought the server save.
/// </summary>
public sealed class MainGameBoot : IApplicationShell
{
    private readonly AccountManager _accounts;
    private readonly BackendManager _backend;
    private HttpGameBackendService? _service;
    private bool _unreachableShown;
    private BackendError? _refusalToShow;
    private Tazu.TazuAssetManifestCMS? _carManifest;
    private PhysicalPlay.OTAUpdateManager? _firmwareUpdates;
    private LocalInAppPurchases? _purchases;
    private StoreManager? _store;

    public MainGameBoot(AccountManager accounts, BackendManager backend)
    {
        _accounts = accounts;
        _backend = backend;
    }

    /// <summary>The requests after which a car's changes count as news of the last game.</summary>
    public static readonly IReadOnlyList<BackendEvents> GameStartEvents = [BackendEvents.CampaignStart, BackendEvents.MiniGameStart, BackendEvents.VelmoraStart];

    public IGameBackendService? Service => _service;

    /// <summary>The presentation of the mix this build ships with.</summary>
    public const string CurrentMixDefinition = "Definitions/MixesDefinitions/SeasonOne";

    /// <summary>The device store stand-in's file of purchases the backend has not credited yet, in the data folder.</summary>
    public const string DeviceStorePurchasesFile = "DeviceStorePurchases.json";

    public SaveGameManager? SaveGameManager { get; private set; }

    public IEnumerator Init(UIScreenViewManagerBehaviour? rootUI)
    {
        // Sound first: the global banks load on their workers while the backend connects.
        var audio = MainGameAudio.Create();
        MainGameAudio.EnterArea(AudioManager.AudioBankSection.Frontend, AudioManagerMusicBehaviour.Context.Frontend);
        UseDefinitions();
        CreateAnalytics();
        CreateSaveParticipants();
        PrepareFeatureToggles();
        CreateCarFactory();
        CreateFirmwareUpdates();
        // The shared variables exist before any entry; the screen manager joins them once it is up.
        var contextVars = new QuasmirSharedMetastateContextVars
        {
            AudioManager = audio, FTUEManager = ApplicationBehaviour.Instance?.FTUEManager, MixesManager = ApplicationBehaviour.Instance?.MixesManager
        };
        var hooks = new QuasmirContextHooks(() => ApplicationBehaviour.Instance?.QuasmirUIScreenManager, new MainGameContextAudio());
        var contexts = new QuasmirMetaStateContextManager(Contexts(), contextVars, hooks);
        ApplicationBehaviour.QuasmirMetaStateManager = contexts;
        // The build guide is its own feature switch: the raceway menu asks the service for it.
        if (contexts.GetContext<FennacBinMetaStateContext>(MetaStateContextType.FennacBin) is { } guide)
            FeatureToggleService.Instance.Register(guide);
        if (contexts.GetContext<FennacLapModeMetaStateContext>(MetaStateContextType.FennacLapMode) is { } raceMode)
            FeatureToggleService.Instance.Register(raceMode);
        Trace.Write(TraceKinds.Service, ("name", nameof(QuasmirMetaStateContextManager)), ("action", "created"));
        if (ApplicationBehaviour.Instance is { } app)
        {
            yield return app.InitUI(new QuasmirSharedUIVars(contexts.ContextGetter, null, audio) { MixesManager = app.MixesManager });
            contextVars.ScreenManager = app.QuasmirUIScreenManager;
        }
        RateItHandler.Instance = new RateItHandler(contextVars.ScreenManager, contexts);
        StartSocialSignIn();
        _accounts.LoadCredentials();
        Trace.Write(TraceKinds.Service, ("name", "Credentials"), ("action", "created"));
        if (GameBackendEndpoint.Current is not { } address)
        {
            Kyvo.Engine.Debug.LogError("No game backend address is set; the main game cannot connect.", "main game");
            yield break;
        }
        // The inventory must hold its handlers before the Setup answer arrives; the first feature
        // apply reads the settings the inventory has just taken, so it listens after it.
        PlayerInventory.Attach(_backend, GameStartEvents);
        PlayerInventory.MissionManager = new MissionManager();
        PlayerInventory.ShowdownManager = new ShowdownManager();
        PlayerInventory.GenericAnnouncementManager = new GenericAnnouncementManager();
        CreateStore();
        _backend.OnStateUpdate += FirstFeatureApply;
        _service = new HttpGameBackendService(address);
        Trace.Write(TraceKinds.Service, ("name", nameof(HttpGameBackendService)), ("action", "created"));
        _backend.OnRequestFailure += NoteRefusedCredentials;
        _backend.OnRequestSuccess += RaiseInitialisedOnSetup;
        _backend.Connect(_service, _accounts, ApplicationBehaviour.DeviceId);
        Trace.Write(TraceKinds.Service, ("name", nameof(BackendManager)), ("action", "connect"));
    }

    /// <summary>
    /// The contexts the main game switches between; a switch to any other is refused. The music plays
    /// for the area each context names (the front end's garage and the race set theirs themselves).
    /// </summary>
    public static IReadOnlyList<QuasmirMetaStateContextManager.Registration> Contexts() =>
    [
        new(MetaStateContextType.Frontend, new FrontendMetaStateContext(), new QuasmirInfo
        {
            scenes = [Garage.ShowRoomSceneName], showLoadingScreen = true,
            audioBankSection = (int)AudioManager.AudioBankSection.Frontend,
        }),
        new(MetaStateContextType.Gameplay, new GameplayMetaStateContext(), new QuasmirInfo
        {
            showLoadingScreen = true, audioBankSection = (int)AudioManager.AudioBankSection.Gameplay, firstScreen = nameof(ScreenEnums.RACE),
        }),
        // The world scene first: the runtime's celebration looks it up when a track is finished.
        new(MetaStateContextType.Velmora, new VelmoraMetaStateContext(), new QuasmirInfo
        {
            scenes = [VelmoraMetaStateContext.WorldSceneName, VelmoraMetaStateContext.RuntimeSceneName], showLoadingScreen = true,
            audioBankSection = (int)AudioManager.AudioBankSection.Frontend, firstScreen = nameof(ScreenEnums.VELMORA),
            audioContext = (int)AudioManagerMusicBehaviour.Context.Velmora,
        }),
        // The connected track's runtime in its free-play mode; the lap sound is in the gameplay bank.
        new(MetaStateContextType.FreePlay, new FreePlayMetaStateContext(), new QuasmirInfo
        {
            scenes = [FreePlayMetaStateContext.SceneName], showLoadingScreen = true,
            audioBankSection = (int)AudioManager.AudioBankSection.Gameplay, firstScreen = nameof(ScreenEnums.FREEPLAY),
            audioContext = (int)AudioManagerMusicBehaviour.Context.PhysicalPlay,
        }),
        new(MetaStateContextType.AgileMode, new AgileModeMetaStateContext(), new QuasmirInfo
        {
            scenes = [AgileModeMetaStateContext.WorldSceneName, AgileModeMetaStateContext.RuntimeSceneName], showLoadingScreen = true,
            audioBankSection = (int)AudioManager.AudioBankSection.Frontend, firstScreen = nameof(ScreenEnums.AGILEMODE),
            audioContext = (int)AudioManagerMusicBehaviour.Context.PhysicalPlay,
        }),
        // The arcade's controller sets its own first screen, the game's intro.
        new(MetaStateContextType.PortalArcade, new PortalArcadeMetaStateContext(), new QuasmirInfo
        {
            showLoadingScreen = true, audioBankSection = (int)AudioManager.AudioBankSection.Gameplay,
            audioContext = (int)AudioManagerMusicBehaviour.Context.PhysicalPlay,
        }),
        // The speed trap's enter routine sets no screen: its screen is the context's first.
        new(MetaStateContextType.SpeedTrap, new SpeedTrapMetaStateContext(), new QuasmirInfo
        {
            showLoadingScreen = true, audioBankSection = (int)AudioManager.AudioBankSection.Gameplay, firstScreen = nameof(ScreenEnums.SPEEDTRAP),
            audioContext = (int)AudioManagerMusicBehaviour.Context.SpeedTrap,
        }),
        // Reached only by its name: no front-end screen offers the standalone slingshot.
        new(MetaStateContextType.Slingshot, new Quasmir.Slingshot.SlingshotMetaStateContext(), new QuasmirInfo
        {
            scenes = [Quasmir.Slingshot.SlingshotMetaStateContext.SceneName], showLoadingScreen = true, audioBankSection = (int)AudioManager.AudioBankSection.Gameplay,
            audioContext = (int)AudioManagerMusicBehaviour.Context.Slingshot,
        }),
        new(MetaStateContextType.FennacBin, new FennacBinMetaStateContext(), new QuasmirInfo
        {
            scenes = [FennacBinMetaStateContext.SceneName], activeScene = FennacBinMetaStateContext.SceneName, showLoadingScreen = true,
            audioBankSection = (int)AudioManager.AudioBankSection.Frontend, firstScreen = nameof(ScreenEnums.FENNAC_BIN_CHOOSE_PRODUCT),
            audioContext = (int)AudioManagerMusicBehaviour.Context.Fennac,
        }),
        new(MetaStateContextType.FennacLapMode, new FennacLapModeMetaStateContext(), new QuasmirInfo
        {
            showLoadingScreen = true, audioBankSection = (int)AudioManager.AudioBankSection.Frontend, firstScreen = nameof(ScreenEnums.FENNAC_LAPMODE_LAPSETUP),
            audioContext = (int)AudioManagerMusicBehaviour.Context.Fennac,
        }),
    ];

    /// <summary>
    /// Once the player's save has been read the front end comes up with the showroom; its first screen
    /// is the age gate until an age was given, then the home screen.
    /// </summary>
    private static IEnumerator EnterFrontend()
    {
        if (ApplicationBehaviour.QuasmirMetaStateManager is not { } contexts)
            yield break;
        var entered = new AsyncRequestResult();
        if (!contexts.EnterContext(MetaStateContextType.Frontend, null, entered))
            yield break;
        yield return entered;
        if (contexts.GetContext<FrontendMetaStateContext>(MetaStateContextType.Frontend) is not { } frontend
            || contexts.ContextVars is not QuasmirSharedMetastateContextVars { ScreenManager: { } screens } shared)
            yield break;
        while (!screens.CanDoAction(UIActions.SetScreen))
            yield return null;
        // A switch away begun meanwhile (a race started at once) sets its own screens.
        if (contexts.IsChangingContext || !ReferenceEquals(contexts.GetCurrentMetastateContext(), frontend))
            yield break;
        var ageGiven = shared.FTUEManager is not { } ftue || ftue.Disabled || ftue.HasSubmittedAge();
        frontend.TransitionScreen(null, UIActions.SetScreen, ageGiven ? ScreenEnums.HOME : ScreenEnums.AGEGATE, null);
    }

    /// <summary>The social service's sign-in runs beside the backend's; nothing waits for it.</summary>
    private static void StartSocialSignIn()
    {
        var carrier = new Kyvo.Engine.GameObject(nameof(SocialManager));
        Kyvo.Engine.GameObject.DontDestroyOnLoad(carrier);
        carrier.AddComponent<SocialManager>().TryUserAuthentication();
    }

    /// <summary>Car bundles are the packaged ones, found through the packaged manifest.</summary>
    private void CreateCarFactory()
    {
        if (ApplicationBehaviour.Instance is not { } app)
            return;
        _carManifest = new Tazu.TazuAssetManifestCMS();
        _carManifest.Init(loadManifest: true);
        var factory = new Tazu.CarFactory();
        factory.Init(null, _carManifest);
        app.CarFactorySlot = factory;
        Trace.Write(TraceKinds.Service, ("name", nameof(Tazu.CarFactory)), ("action", "created"));
    }

    /// <summary>The store takes its packs and offers from every state document, the first (Setup's) among them; the device store is the desktop's stand-in.</summary>
    private void CreateStore()
    {
        var prices = Kyvo.Engine.Resources.Load<DeviceStorePrices>(DeviceStorePrices.ResourcePath);
        if (prices is null)
            Kyvo.Engine.Debug.LogError($"The device store's prices ({DeviceStorePrices.ResourcePath}) are missing; every pack shows as unavailable.", "main game");
        _purchases = new LocalInAppPurchases(InAppPurchaseSettings.Current, prices?.ByStoreId() ?? new Dictionary<string, string>(),
            Path.Combine(Kyvo.Engine.Application.PersistentDataPath, DeviceStorePurchasesFile));
        _store = new StoreManager(_purchases, () => _backend);
        // No store screen is up yet: the store counts as left, so that what waits for it to be idle (the rate-it ask) need not wait for a first visit.
        _store.Exit();
        _backend.OnStateUpdate += _store.OnServerStateUpdate;
        if (ApplicationBehaviour.Instance is { } app)
            app.StoreManagerSlot = _store;
        Trace.Write(TraceKinds.Service, ("name", nameof(StoreManager)), ("action", "created"));
    }

    /// <summary>The kit object holds the firmware-update manager; every caller reaches it there.</summary>
    private void CreateFirmwareUpdates()
    {
        _firmwareUpdates = new PhysicalPlay.OTAUpdateManager();
        _firmwareUpdates.Init();
        if (Velmora.TKKitBehaviour.instance is { } kit)
            kit.OtaUpdateManager = _firmwareUpdates;
        Trace.Write(TraceKinds.Service, ("name", nameof(PhysicalPlay.OTAUpdateManager)), ("action", "created"));
    }

    /// <summary>Before the backend connects, so its first request already takes its number from the analytics session.</summary>
    private static void CreateAnalytics()
    {
        if (ApplicationBehaviour.Instance is not { } app)
            return;
        var analytics = new AnalyticsManager(AnalyticsCollector.Shared);
        analytics.Init(AnalyticsCollectorSettings.Current);
        app.AnalyticsManagerSlot = analytics;
        Trace.Write(TraceKinds.Service, ("name", nameof(AnalyticsManager)), ("action", "created"));
    }

    private void CreateSaveParticipants()
    {
        var store = new SaveData(() => _backend);
        PlayerInventory.SaveInstanceData = store;
        SaveGameManager = new SaveGameManager(store);
        var app = ApplicationBehaviour.Instance;
        if (app is not null)
        {
            app.SaveGameManager = SaveGameManager;
            app.GeneralSave = new GeneralSave();
            var generalSave = app.GeneralSave;
            app.FTUEManager = new FTUEManager(eventId => _backend.GetEventData(eventId).Finished, () => _backend, () => generalSave);
            app.MixesManager ??= new MixesManager { CurrentMix = Kyvo.Engine.Resources.Load<MixesDefinition>(CurrentMixDefinition) };
        }
        Trace.Write(TraceKinds.Service, ("name", nameof(SaveGameManager)), ("action", "created"));
        _backend.OnStateUpdate += LoadCarriedServerSave;
        _backend.OnRequestSuccess += LoadSetupServerSave;
    }

    /// <summary>A document that carries a server save fills the store the first time one reads.</summary>
    private void LoadCarriedServerSave(ServerStateUpdate document)
    {
        if (document.saveUpdate.Length > 0)
            LoadServerSave(document.saveUpdate);
    }

    /// <summary>
    /// Only "Setup" answers with the whole state, so only its empty save means a new player; in
    /// any other document an empty save is a part left out, and must not stand for the server's copy.
    /// </summary>
    private void LoadSetupServerSave(BackendEvents eventType, BackendResult result)
    {
        if (eventType == BackendEvents.Setup && result.ServerStateUpdate is { saveUpdate.Length: 0 })
            LoadServerSave("");
    }

    /// <summary>The first server save that reads fills the store; the participants then read their records.</summary>
    private void LoadServerSave(string saveText)
    {
        if (SaveGameManager?.Store is not { ServerSyncDone: false } store || !store.LoadFromServer(saveText))
            return;
        _backend.OnStateUpdate -= LoadCarriedServerSave;
        _backend.OnRequestSuccess -= LoadSetupServerSave;
        if (ApplicationBehaviour.Instance is not { } app)
            return;
        app.GeneralSave?.Load(SaveGameManager);
        if (app.MixesManager is { } mixes)
            mixes.Initialize(SaveGameManager, mixes.CurrentMix, MainGameStartSettings.Current.SupportedMix, MainGameStartSettings.Current.PreviousSupportedMix);
        if (app.FTUEManager is { } ftue)
        {
            ftue.Load(SaveGameManager, _accounts);
            ftue.AllowSaves = true;
            ftue.Disabled = MainGameStartSettings.Current.FtueDisabled;
        }
        RoutineRunner.StartRoutine(EnterFrontend());
    }

    private void PrepareFeatureToggles()
    {
        FeatureToggleService.ResetInstance();
        FeatureToggleService.ClearOverrides();
        foreach (var (name, enabled) in MainGameStartSettings.Current.FeatureOverrides)
        {
            if (Enum.TryParse<Features>(name, ignoreCase: false, out var feature) && Enum.IsDefined(feature))
                FeatureToggleService.SetOverride(feature, enabled);
            else
                Kyvo.Engine.Debug.LogError($"The feature override '{name}' names no feature; it is left out.", "main game");
        }
        var service = FeatureToggleService.Instance;
        foreach (var feature in Enum.GetValues<Features>())
            service.Register(new FeatureSwitch(feature));
        // Features that exist as objects of their own take the place of the plain switches.
        foreach (var feature in FeatureToggleService.PreRegisteredFeatures)
            service.Register(feature);
    }

    /// <summary>
    /// The first whole settings part with the definitions in makes the first apply; the inventory
    /// refreshes the set from each later one. A first apply that fails is tried again with the next.
    /// </summary>
    private void FirstFeatureApply(ServerStateUpdate document)
    {
        var service = FeatureToggleService.Instance;
        if (service.IsInitialised || document.settingsUpdate.update != ServerUpdates.Full || _backend.Definitions is null)
            return;
        service.ApplyFeaturesetConfig(service.GetFeaturesetConfig());
    }

    private void UseDefinitions()
    {
        if (MainGameStartSettings.Current.Definitions is not { } definitions)
        {
            Kyvo.Engine.Debug.LogError("No game definitions were read; the main game has no data.", "main game");
            return;
        }
        _backend.Definitions = definitions;
        LocalisationManager.ResetInstance();
        LocalisationManager.Instance.UseStartLanguage();
        Trace.Write(TraceKinds.Definitions, ("action", "loaded"), ("cars", definitions.Cars.Count), ("series", definitions.CarSeries.Count),
            ("chapters", definitions.CareerChapters.Count), ("events", definitions.CareerEvents.Count), ("races", definitions.CareerRaces.Count),
            ("tracks", definitions.Tracks.Count), ("missions", definitions.Missions.Count), ("languages", string.Join(",", definitions.Languages.Keys.Order(StringComparer.Ordinal))),
            ("language", LocalisationManager.Instance.CurrentLanguage));
    }

    public IEnumerator PostInit(AssetManager? assetManager)
    {
        ApplicationBehaviour.Instance?.ShowLoadingScreen();
        yield break;
    }

    public void Update()
    {
        _firmwareUpdates?.Update();
        _purchases?.Update();
        _store?.Update();
        ShowRefusedCredentials();
        ShowUnreachableOncePerOutage();
        RouteBackKey();
    }

    // The services the screens read (inventory, save, features) are up once Setup has answered.
    private static void RaiseInitialisedOnSetup(BackendEvents eventType, BackendResult result)
    {
        if (eventType == BackendEvents.Setup)
            ApplicationBehaviour.Instance?.RaiseApplicationInitialised();
    }

    // A message box answers the back key itself; otherwise a screen's override button takes it,
    // else the top bar does unless a hint holds the key.
    private static void RouteBackKey()
    {
        if (ApplicationBehaviour.Instance is not { } app || !ApplicationBehaviour.TestSystemBackButton(testMessageBox: true))
            return;
        if (app.OverrideBackButton is { } button && button.IsAlive())
        {
            if (button.IsActiveAndEnabled && button.IsInteractable())
                button.OnClick.Invoke();
            return;
        }
        if (app.SystemBackBlockCount == 0)
            (app.GetTopBarController() as TopBarController)?.EscapeButtonPressed();
    }

    /// <summary>The device's credentials were refused: the player is told so, as the connect routine starts a new guest.</summary>
    private void NoteRefusedCredentials(BackendEvents eventType, BackendResult result)
    {
        if (eventType == BackendEvents.Setup && result.ResultCode == ErrorCodes.Authentication && result.Error is { } error)
            _refusalToShow = error;
    }

    private void ShowRefusedCredentials()
    {
        if (_refusalToShow is not { } error || !UIMessageBox.CanShowMessageBox)
            return;
        UIMessageBox.Show(MessageBoxType.Ok, error.Title, error.ToString());
        _refusalToShow = null;
    }

    // One box per outage: a box that could not show (another is up) is tried again next frame.
    private void ShowUnreachableOncePerOutage()
    {
        if (_backend.ConnectionState != BackendManager.ConnectionStates.Unreachable)
        {
            _unreachableShown = false;
            return;
        }
        if (_unreachableShown || !UIMessageBox.CanShowMessageBox)
            return;
        var texts = LocalisationManager.Instance;
        UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(Strings.ERROR_TitleGameServerUnreachable), texts.GetLocalisedText(Strings.ERROR_MessageGameServerUnreachable));
        _unreachableShown = true;
    }

    public void LateUpdate()
    {
    }

    public IEnumerator OnApplicationPause(bool paused)
    {
        yield break;
    }

    public void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>
    /// The application has just asked for the quit save: wait until its request has reached the
    /// server, since no frame follows to deliver it.
    /// </summary>
    public void OnApplicationQuit()
    {
        Kyvo.Engine.World.Current.Background.Settle();
    }

    public IEnumerator DeInit()
    {
        RateItHandler.Instance = null;
        _backend.OnStateUpdate -= LoadCarriedServerSave;
        _backend.OnRequestSuccess -= LoadSetupServerSave;
        _backend.OnRequestFailure -= NoteRefusedCredentials;
        _backend.OnRequestSuccess -= RaiseInitialisedOnSetup;
        _backend.OnStateUpdate -= FirstFeatureApply;
        if (_store is not null)
        {
            _store.Shutdown();
            if (ApplicationBehaviour.Instance is { } storeOwner && ReferenceEquals(storeOwner.StoreManagerSlot, _store))
                storeOwner.StoreManagerSlot = null;
            _store = null;
        }
        _purchases = null;
        _backend.Shutdown();
        _service?.Dispose();
        _service = null;
        if (ApplicationBehaviour.Instance is { CarFactorySlot: { } factory } app)
        {
            factory.DeInit();
            app.CarFactorySlot = null;
        }
        _carManifest?.DeInit();
        _carManifest = null;
        if (_firmwareUpdates is { } firmwareUpdates)
        {
            firmwareUpdates.DeInit();
            if (Velmora.TKKitBehaviour.instance is { } kit && ReferenceEquals(kit.OtaUpdateManager, firmwareUpdates))
                kit.OtaUpdateManager = null;
            _firmwareUpdates = null;
        }
        yield break;
    }
}
