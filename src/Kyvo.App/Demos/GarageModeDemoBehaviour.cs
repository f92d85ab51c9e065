/*
 * Hosts the garage game mode in a scene of its own and feeds it from the portal. Open loads the
 * demo scene, Start loads the garage scene and registers for kit events, and Update retries
 * TryInit until the garage object and the shell's car loader both exist. From then on each frame
 * mirrors the portal's connection and charge into _portalState, then updates the back button, the
 * mode and the screens in that order. Kit events change _portalState first and then reach the
 * mode, if there is one yet. OnDestroy takes it all down, starting with the event handlers.
 */
using Kyvo.Engine;
using Quasmir;
using Tazu;
using Velmora;

namespace Kyvo.App.Demos;

/// <summary>
/// The garage game mode demo: loads the garage scene beside its own and runs the garage game mode
/// over it with the shell's car loader, car records and voice-over, the home screen pushed over
/// it. The portal's cars, gates and battery reach the mode through a portal state the demo keeps
/// from the kit's events; a car placed on the portal is recorded as scanned, so the collection's
/// bays show it later. Escape stops attract animations, and the home screen takes what is left.
/// </summary>
public sealed class GarageModeDemoBehaviour : Behaviour
{
    public const string SceneName = "GarageModeDemo";
    public const string StartReason = "StartApp";

    private readonly List<TazuSubScene> _subScenes = new();
    private readonly TazuPortalState _portalState = new();
    private readonly TazuHardwareBackButton _backButton = new();
    private readonly UIScreenManager _screenManager = new();
    private readonly Shell _shell = new();
    private TazuGarageGameMode? _mode;
    private GameObject? _uiRoot;
    /// <summary>
    /// Set once Start has registered the handlers, so OnDestroy does not deregister handlers that
    /// were never added.
    /// </summary>
    private bool _registered;
    private bool _bootupFlowDismissed;

    public TazuGarageGameMode? Mode => _mode;

    /// <summary>Brings the demo in place of the test view and the other demos; does nothing when it is up.</summary>
    public static void Open()
    {
        // Either a live component or a scene of this name counts as up, so a second call does not
        // load the scene twice.
        if (World.Current.FindObjectsOfType<GarageModeDemoBehaviour>().Any() || SceneManager.GetSceneByName(SceneName) is not null)
            return;
        // The garage scene itself is not in this list; if another demo has loaded it, Start finds
        // it and uses it again.
        foreach (var other in (string[])["TestView", CarShowcaseBehaviour.SceneName, GarageDemoBehaviour.SceneName])
            if (SceneManager.GetSceneByName(other) is not null)
                SceneManager.UnloadSceneAsync(other);
        SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
    }

    protected override void Start()
    {
        if (SceneManager.GetSceneByName(GarageDemoBehaviour.GarageScene) is null)
            SceneManager.LoadScene(GarageDemoBehaviour.GarageScene, LoadSceneMode.Additive);
        // Initialised before the handlers are registered, because a kit event may write to it
        // before the mode exists.
        _portalState.Init();
        foreach (var type in (TKKitEvent.Type[])[TKKitEvent.Type.carOnPortal, TKKitEvent.Type.carOffPortal, TKKitEvent.Type.InfraredGateABlocked,
                     TKKitEvent.Type.InfraredGateAUnblocked, TKKitEvent.Type.InfraredGateBBlocked, TKKitEvent.Type.InfraredGateBUnblocked])
            TKKitBehaviour.Register(type, OnKitEvent);
        _registered = true;
    }

    protected override void Update()
    {
        // Everything below waits for the mode. TryInit changes nothing when it returns false, so
        // trying again every frame is harmless.
        if (_mode is null && !TryInit())
            return;
        // The garage takes over from the boot-up flow, as it does when the flow ends.
        if (!_bootupFlowDismissed && ApplicationBehaviour.Instance?.Shell is { BootupFlow: not null } game)
        {
            game.RequestDimissBootupFlow();
            _bootupFlowDismissed = true;
        }
        // Connected and Disconnected are called only when the two states differ, so once per
        // change. A missing shell or portal state counts as disconnected.
        var shellPortal = ApplicationBehaviour.Instance?.Shell?.PortalState;
        if (shellPortal is { IsConnected: true } && !_portalState.IsConnected)
            _portalState.Connected();
        else if (shellPortal is not { IsConnected: true } && _portalState.IsConnected)
            _portalState.Disconnected();
        // With no paired portal or no battery the last known level stays in place.
        if (TKKitBehaviour.instance?.PairedPortal?.Battery is { } battery)
            _portalState.ChargeLevel = battery.BatteryLevel;
        // Goes ahead of the mode and the screens, which share this back button.
        _backButton.Update(Time.UnscaledDeltaTime);
        _mode!.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        _screenManager.Update(Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (_registered)
            foreach (var type in (TKKitEvent.Type[])[TKKitEvent.Type.carOnPortal, TKKitEvent.Type.carOffPortal, TKKitEvent.Type.InfraredGateABlocked,
                         TKKitEvent.Type.InfraredGateAUnblocked, TKKitEvent.Type.InfraredGateBBlocked, TKKitEvent.Type.InfraredGateBUnblocked])
                TKKitBehaviour.DeRegister(type, OnKitEvent);
        // The mode is finished before it is released, and both happen before the sub-scenes and
        // the portal state it was given are released. The mode is null here if TryInit never
        // succeeded.
        _mode?.Finish();
        _mode?.DeInit();
        foreach (var subScene in _subScenes)
            subScene.DeInit();
        _portalState.DeInit();
    }

    private bool TryInit()
    {
        // Inactive objects are left out of this search, so the garage object has to be active when
        // it is looked up; the loop below then switches its sub-scene off.
        var garage = World.Current.FindObjectsOfType<TazuGarageGameModeBehaviour>().FirstOrDefault();
        if (garage is null || ApplicationBehaviour.Instance?.Shell is not { CarLoader: { } carLoader } game)
            return false;
        TazuSubScene? garageSubScene = null;
        // Every sub-scene found is wrapped and switched off, not just the garage's, and all are
        // kept for OnDestroy. The garage's own is recognised by sharing its game object with the
        // garage behaviour, and the mode's Init relies on that match.
        foreach (var behaviour in World.Current.FindObjectsOfType<TazuSubSceneBehaviour>(includeInactive: true))
        {
            var subScene = new TazuSubScene();
            subScene.Init(behaviour, controlSetActiveOnRoot: true);
            subScene.SetActive(false);
            _subScenes.Add(subScene);
            if (ReferenceEquals(behaviour.GameObject, garage.GameObject))
                garageSubScene = subScene;
        }
        var services = TazuMessageBoxCheckBehaviour.Shared;
        _mode = new TazuGarageGameMode();
        _mode.Init(garageSubScene!, game.CarRecords, carLoader, _portalState, game.SaveGame, services.VOManager, game.AnalyticsManager,
            game.TelemetryTracker, _backButton, game.DynamicAssetManager);
        // Intro car and focus are set before Start, so the mode has them when it begins.
        _mode.IntroCarApn = game.IntroCarApn;
        _mode.HasFocus = true;
        _mode.Start(StartReason);
        _shell.ActiveGameMode = _mode;
        // Copied once, so a later change in the application's shell does not reach the home screen
        // through this one.
        _shell.IsPortalLessExperience = game.IsPortalLessExperience;
        PushHomeScreen();
        return true;
    }

    private void PushHomeScreen()
    {
        // A runner that already exists is kept; one is created only when there is none.
        if (RoutineRunner.RunnerBehaviour is null)
            RoutineRunner.Create();
        // The mode has already been started by now, so without the template TryInit still succeeds
        // and no home screen is pushed.
        if (Resources.Load<GameObject>("UI/UIRoot") is not { } template)
            return;
        _uiRoot = Instantiate(template);
        _uiRoot.Name = "GarageModeDemoUI";
        var container = _uiRoot.GetComponent<UIScreenViewManagerBehaviour>()!.ScreensContainer!;
        var definition = new UIDefinition();
        // The home screen is the only one defined here, so it is the only screen this manager can
        // be asked for by id.
        definition.AddUIScreenDefinitions([new UIScreenDefinition(TazuHomeScreenController.ScreenId, TazuHomeScreenController.ViewPath)]);
        var shared = new TazuSharedUIVars();
        shared.Init(ApplicationBehaviour.Instance!.Shell!, _backButton);
        _screenManager.Init(4, container.Transform, definition, null, shared);
        _screenManager.PushScreen(TazuHomeScreenController.Layer, TazuHomeScreenController.ScreenId,
            new TazuHomeScreenController.TransitionData(_shell, _mode, _portalState, TazuHomeScreenController.ShellHoldButtonsDownTime));
    }

    private void OnKitEvent(TKKitEvent kitEvent)
    {
        var game = ApplicationBehaviour.Instance?.Shell;
        switch (kitEvent.type)
        {
            case TKKitEvent.Type.carOnPortal:
                // One answer serves for both flags of the event: the car must be supported and
                // licensed, and with no car loader it is neither.
                var supported = game?.CarLoader is { } loader && loader.IsCarSuppported(kitEvent.apn) && loader.IsCarLicensed(kitEvent.apn);
                var carEvent = TazuCarEvent.CreateFromTkKitEvent(kitEvent, supported, supported);
                _portalState.AddCarOnPortal(carEvent);
                _portalState.ActivateOnPortalEvents();
                // The car is recorded whether or not it is supported, and with a null signature.
                game?.CarRecords?.AddOrUpdateCar(kitEvent.id, kitEvent.apn, kitEvent.url, null);
                _mode?.CarOnPortal(carEvent);
                break;
            case TKKitEvent.Type.carOffPortal:
                _portalState.RemoveCarOnPortal(kitEvent.id);
                _portalState.ActivateOnPortalEvents();
                break;
            case TKKitEvent.Type.InfraredGateABlocked:
                _portalState.InfraredGateABlocked = true;
                // The mode is told of the blocking only; the unblocked events just clear the flag
                // in the portal state. An event that comes before the mode exists is not replayed
                // to it later.
                _mode?.InfraredGateABlocked();
                break;
            case TKKitEvent.Type.InfraredGateAUnblocked:
                _portalState.InfraredGateABlocked = false;
                break;
            case TKKitEvent.Type.InfraredGateBBlocked:
                _portalState.InfraredGateBBlocked = true;
                _mode?.InfraredGateBBlocked();
                break;
            case TKKitEvent.Type.InfraredGateBUnblocked:
                _portalState.InfraredGateBBlocked = false;
                break;
        }
    }

    /// <summary>The shell as the home screen sees it in the demo: only the garage runs, and the other modes' buttons are traced.</summary>
    private sealed class Shell : ITazuHomeScreenShell
    {
        /// <summary>
        /// Set by TryInit to the running garage mode. RequestedGameMode stays null, so the home
        /// screen never sees a mode change pending.
        /// </summary>
        public TazuGameMode? ActiveGameMode { get; set; }
        public TazuGameMode? RequestedGameMode => null;
        public bool IsPortalLessExperience { get; set; }
        public bool CanShowHomeButtons => true;
        public void RequestSettings() => Kyvo.Engine.Diagnostics.Trace.Write("demo-screen", ("request", "settings"));
        public void RequestStartRace() => Kyvo.Engine.Diagnostics.Trace.Write("demo-screen", ("request", "race"));
        public void RequestStartDinoBattle() => Kyvo.Engine.Diagnostics.Trace.Write("demo-screen", ("request", "dino-battle"));
    }
}
