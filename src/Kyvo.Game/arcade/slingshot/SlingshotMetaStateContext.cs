using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;
using Kyvo.Engine.Rendering;
using Velmora;

namespace Quasmir.Slingshot;

/// <summary>
/// The standalone slingshot, entered by name only: its scene "Slingshot" is loaded by the switch,
/// its camera made the active one, and the arcade HUD (or its how-to, until the player asks not to
/// see it again) comes up. The scene's manager preloads the player's first cars on entry and
/// lets them go on exit. Losing the portal brings up the connect modal, whose way out returns to
/// the physical-play menu.
/// </summary>
public sealed class SlingshotMetaStateContext : QuasmirMetaStateContext
{
    public const string SceneName = "Slingshot";
    public const string MainCameraTag = "MainCamera";
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";
    public const string BaseLayerName = "Base Layer";

    private Camera? _mainCamera;
    private SlingshotManager? _manager;
    private bool _watchingDisconnect;
    private bool _watchingConnect;
    private readonly Action _leaveByBack;

    public SlingshotMetaStateContext() => _leaveByBack = SwitchToFrontend;

    public Camera? MainCamera => _mainCamera;

    public SlingshotManager? Manager => _manager;

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        AssetManagerContext.BaseLayerAssetManagerContext.Init(ApplicationBehaviour.AssetManager, BaseLayerName);
        Physics.AutoSimulation = true;
        _mainCamera = Util.GetFirstComponentInSceneByName<Camera>(SceneName, 2, MainCameraTag);
        if (CameraEffectsManager.Instance is { } effects && _mainCamera is not null)
        {
            effects.RegisterSceneCamera(_mainCamera);
            effects.SetActiveCamera(_mainCamera);
        }
        _manager = Util.GetFirstComponentInSceneByName<SlingshotManager>(SceneName, 2);
        _manager?.StartLoadingCarCache(PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Scanned] }));
        var ftue = GetSharedVars<QuasmirSharedMetastateContextVars>()?.FTUEManager;
        var first = ftue is not null && ftue.DontShowMeAgain(FTUEManager.FTUE_Screen.HowToSlingshot) ? ScreenEnums.SLINGSHOT : ScreenEnums.HOWTOSLINGSHOT;
        while (ScreenManager?.CanDoAction(UIActions.SetScreen) != true)
            yield return null;
        ScreenManager!.TransitionScreen(UIActions.SetScreen, first, null);
        WatchDisconnect(true);
        result.SetSuccess();
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        CameraEffectsManager.Instance?.UnregisterAllSceneCameras();
        if (_manager.IsAlive())
        {
            _manager!.DeInit();
            _manager.ReleaseCarCache();
        }
        _manager = null;
        _mainCamera = null;
        AssetManagerContext.BaseLayerAssetManagerContext.DeInit();
        WatchDisconnect(false);
        WatchConnect(false);
        Physics.AutoSimulation = false;
        result.SetSuccess();
        yield break;
    }

    /// <summary>
    /// Keeps the HUD's speed on the last launch and its points on the objectives met (there is no
    /// countdown); its back leaves for the front end, since the arcade's end of a game does not apply here.
    /// </summary>
    protected override void Update(float dt)
    {
        if (!_manager.IsAlive() || ScreenManager?.GetCurrentScreen() is not SlingshotScreenController hud)
            return;
        hud.SetBackFunction(_leaveByBack);
        hud.SetTimerContainerActive(false);
        // A HUD whose view names no timer container still hides the panel of its countdown text.
        if (hud.View is { _timerContainer: null, _timeRemainingText: { } countdown } && countdown.Transform.Parent is { } panel)
            panel.GameObject.SetActive(false);
        hud.UpdateSpeed(_manager!.CurrentSpeed);
        hud.UpdatePoints(_manager.ObjectiveCounter);
    }

    /// <summary>The yes answer to the car-not-owned box, and the HUD's back.</summary>
    public void SwitchToFrontend()
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ReturningFrom = MetaStateContextType.Slingshot,
        }, null);

    public void SwitchToFrontendBecauseOfPortal()
        => SwitchContext(nameof(MetaStateContextType.Frontend), new FrontendTransitionData
        {
            loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen },
            ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION,
        }, null);

    public void OnPortalDisconnected(TKKitEvent kitEvent)
    {
        WatchDisconnect(false);
        if (ScreenManager is { } screens)
            TransitionScreen(screens.GetCurrentScreen(), UIActions.SetScreen, ScreenEnums.CONNECT_VELMORA,
                new QuasmirSequentialScreenTransitionData { switchContextFunction = SwitchToFrontendBecauseOfPortal });
        WatchConnect(true);
    }

    public void OnPortalConnected(TKKitEvent kitEvent)
    {
        WatchDisconnect(true);
        WatchConnect(false);
    }

    private void WatchDisconnect(bool watch)
    {
        if (watch == _watchingDisconnect)
            return;
        _watchingDisconnect = watch;
        if (watch)
            TKKitBehaviour.Register(TKKitEvent.Type.disconnect, OnPortalDisconnected);
        else
            TKKitBehaviour.DeRegister(TKKitEvent.Type.disconnect, OnPortalDisconnected);
    }

    private void WatchConnect(bool watch)
    {
        if (watch == _watchingConnect)
            return;
        _watchingConnect = watch;
        if (watch)
            TKKitBehaviour.Register(TKKitEvent.Type.connect, OnPortalConnected);
        else
            TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnPortalConnected);
    }
}
