using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The main game's front end: the showroom with the player's car, the home screen and every menu
/// from which a mode is picked. Entering it brings up the garage, the car-scan service and the
/// progression managers, and on the way back from a mode picks the screen to return to, the pending
/// reward screens first. Screens reach it as their context.
/// </summary>
public sealed partial class FrontendMetaStateContext : QuasmirMetaStateContext
{
    public const string MetaLayerContextName = "Meta Layer";
    public const string InvalidCarId = "INVALID";

    private AnnouncementsManager? _announcementsManager;
    private TargetedMissionsManager? _targetedMissionsManager;
    private Garage? _garage;
    private CarRevealAnimator? _carRevealAnimator;
    private CarScanService? _carScanService;
    private FrontendScanFunctions? _frontendScanFunctions;
    private QuasmirPortalDisconnectListener? _portalDisconnectListener;
    private string _screenToldToGarage = "";

    public FrontendScanFunctions? FrontendScanFunctions => _frontendScanFunctions;

    public CarRevealAnimator? CarRevealAnimator => _carRevealAnimator;

    public Garage? Garage => _garage;

    public AnnouncementsManager? AnnouncementsManager => _announcementsManager;

    public TargetedMissionsManager? TargetedMissionsManager => _targetedMissionsManager;

    public CarScanService? CarScanService => _carScanService;

    public QuasmirPortalDisconnectListener? PortalDisconnectListener => _portalDisconnectListener;

    /// <summary>
    /// True while the pre-race car selection is the set screen or lies under it in the flow, so a car
    /// scanned there is checked against the event: the scan's own screens are set over it by then.
    /// </summary>
    public bool InOrBeyondPreRaceGarage
        => ScreenManager?.CurrentSetScreen() == nameof(ScreenEnums.PRE_RACE_CAR_SELECT)
           || FlowStack.Any(entry => entry.Identifier == nameof(ScreenEnums.PRE_RACE_CAR_SELECT));

    private QuasmirSharedMetastateContextVars? Shared => GetSharedVars<QuasmirSharedMetastateContextVars>();

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        var timers = QuasmirPerformanceTracker.LoadingTimeTracker;
        _portalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, null) : null;
        _carScanService = new CarScanService();
        _frontendScanFunctions = new FrontendScanFunctions(this, _carScanService);
        if (ApplicationBehaviour.BackendManager?.Definitions is { } definitions)
            yield return definitions.LoadMetagameCommon();
        ShowdownManager.ShowdownAssetLoadRequired += ShowdownAssetLoadEvent;
        var enterTimer = timers?.StartTimer("Frontend Enter Context") ?? ProfileTimeTracker.EmptyHandle;
        if (_targetedMissionsManager is null)
        {
            _targetedMissionsManager = new TargetedMissionsManager();
            yield return _targetedMissionsManager.Initialize();
        }
        if (_announcementsManager is null)
        {
            _announcementsManager = new AnnouncementsManager();
            RoutineRunner.StartRoutine(_announcementsManager.Initialize(Shared?.MixesManager, PlayerInventory.ShowdownManager, _targetedMissionsManager,
                PlayerInventory.GenericAnnouncementManager, Shared?.FTUEManager, ApplicationBehaviour.Instance?.SaveGameManager));
        }
        var data = GetTransitionData<FrontendTransitionData>();
        timers?.StartDetailTimer("LoadGarageScene", enterTimer);
        _garage = new Garage();
        _garage.SetUIBackgroundController(Shared?.UIBackgroundController);
        var bound = new AsyncRequestResult();
        _garage.Init(bound);
        if (!bound.DidSucceed)
            Debug.LogError($"The showroom scene '{Garage.ShowRoomSceneName}' is not loaded; the front end shows no garage car.", "front end");
        _garage.CurrentScreen = _screenToldToGarage = ScreenManager?.CurrentSetScreen() ?? "";
        _carRevealAnimator = new CarRevealAnimator();
        _carRevealAnimator.Init(_garage);
        var store = DataManager.Global;
        store.Set(Keys.EVENTSELECT_SCROLLERPOS, 0f);
        store.Set(Keys.PHYSEVENT_SCROLLERPOS, 0f);
        store.Set(Keys.UI_RACE_GARAGE, false);
        if (!store.ContainsKey(Keys.UI_CAR_GARAGE_CARDATA))
            PickGarageCar(store);
        AssetManagerContext.MetaLayerAssetManagerContext.Init(ApplicationBehaviour.AssetManager, MetaLayerContextName);
        if (PlayerInventory.ShowdownManager is { } showdowns)
            yield return showdowns.LoadTeamResourcesAsync();
        yield return _announcementsManager.WaitForInit();
        yield return _targetedMissionsManager.WaitForInit();
        if (data is not null)
        {
            // A change asked for while the loading screen still animates would be dropped.
            while (ScreenManager is { } manager && !manager.CanDoAction(UIActions.SetScreen))
                yield return null;
            ReturningToFrontend(data);
        }
        else
            LoadGarageCar();
        result.SetSuccess();
    }

    // The first visit shows one of the player's digital cars, any one.
    private static void PickGarageCar(DataManager store)
    {
        var cars = PlayerInventory.GetAllCarData(new CarFilterCriteria { IsInstance = true, InstanceTypes = [CarInstanceType.Digital] });
        if (cars.Count == 0)
            return;
        var id = cars[EngineRandom.Range(0, cars.Count)].InstanceID;
        if (id is not null && id != InvalidCarId)
            store.Set(Keys.UI_CAR_GARAGE_CARDATA, id);
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        var timers = QuasmirPerformanceTracker.LoadingTimeTracker;
        StopListeningForPortalDisconnect();
        ShowdownManager.ShowdownAssetLoadRequired -= ShowdownAssetLoadEvent;
        var exitTimer = timers?.StartTimer("Frontend Exit Context") ?? ProfileTimeTracker.EmptyHandle;
        timers?.StartDetailTimer("UnloadGarageScene", exitTimer);
        _carRevealAnimator?.DeInit();
        _carRevealAnimator = null;
        _garage?.DeInit(new AsyncRequestResult());
        _garage = null;
        AssetManagerContext.MetaLayerAssetManagerContext.DeInit();
        if (PlayerInventory.ShowdownManager is { } showdowns)
            yield return showdowns.UnloadTeamResources(true);
        Resources.UnloadUnusedAssets();
        yield return null;
        _announcementsManager?.DeInit();
        result.SetSuccess();
    }

    protected override void Update(float dt)
    {
        _portalDisconnectListener?.Update();
        _carScanService?.Update();
        // The garage hears of each change of the set screen.
        var screen = ScreenManager?.CurrentSetScreen() ?? "";
        if (_garage is not null && screen != _screenToldToGarage)
            _garage.CurrentScreen = _screenToldToGarage = screen;
    }

    protected override void LateUpdate(float dt) => _garage?.LateUpdate();

    /// <summary>Screens that need a connected portal switch the watch on, and off again when they leave.</summary>
    public void StartListeningToPortalDisconnect()
    {
        if (_portalDisconnectListener is not null)
            _portalDisconnectListener.EnablePortalDisconnectScanning = true;
    }

    public void StopListeningForPortalDisconnect()
    {
        if (_portalDisconnectListener is not null)
            _portalDisconnectListener.EnablePortalDisconnectScanning = false;
    }

    public void ShowdownAssetLoadEvent()
    {
        if (PlayerInventory.ShowdownManager is { } showdowns)
            RoutineRunner.StartRoutine(showdowns.LoadTeamResourcesAsync());
    }
}
