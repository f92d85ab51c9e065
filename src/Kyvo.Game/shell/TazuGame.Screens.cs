using Kyvo.Engine;

namespace Tazu;

/// <summary>The shell's screen manager, its eight screens, and the requests screens make of the shell.</summary>
public sealed partial class TazuGame
{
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

    private Quasmir.UIScreenManager? _screenManager;
    private TazuSharedUIVars? _sharedUIVars;
    private bool _settingsShowing;
    private bool _portalLessExperience;
    // Known from its creation on, so a quit during its push still tears it down.
    private TazuBootupFlowScreenController? _createdBootupFlow;

    public Quasmir.UIScreenManager? ScreenManager => _screenManager;
    public bool SettingsShowing => _settingsShowing;

    /// <summary>The player plays without a portal: the shell keeps it disconnected and asks for nothing.</summary>
    public bool IsPortalLessExperience => _portalLessExperience;
    public bool PortalLessExperience => _portalLessExperience;

    /// <summary>The boot-up flow on screen, when it is.</summary>
    public TazuBootupFlowScreenController? BootupFlow
        => _screenManager is { } manager && manager.HasScreen(ModalLayer) ? manager.PeekScreenFromLayer(ModalLayer) as TazuBootupFlowScreenController : null;

    /// <summary>The settings screen on screen, when it is.</summary>
    public TazuSettingsScreenController? Settings
        => _screenManager is { } manager && manager.HasScreen(ModalLayer) ? manager.PeekScreenFromLayer(ModalLayer) as TazuSettingsScreenController : null;

    /// <summary>Layer 0 or layer 2 is still bringing a screen in or out.</summary>
    public bool UiTransitioning => _screenManager is { } manager && (!manager.CanLayerAct(GameModeLayer) || !manager.CanLayerAct(ModalLayer));

    public bool CanShowHomeButtons => _screenManager is { } manager && manager.CanLayerAct(GameModeLayer) && !manager.HasScreen(ModalLayer)
                                      && manager.CanLayerAct(ModalLayer) && _hasFocus && !_gameModeTransitioning;

    private void InitUI(Quasmir.UIScreenViewManagerBehaviour? rootUI)
    {
        if (rootUI is null || !rootUI.IsAlive() || rootUI.ScreensContainer is not { } container)
        {
            Debug.LogError("the UI root has no screen container; the shell shows no screens", "shell");
            return;
        }
        var definition = new Quasmir.UIDefinition();
        definition.AddUIScreenDefinitions(ScreenDefinitions.Select(s => new Quasmir.UIScreenDefinition(s.Id, s.ViewPath)).ToArray());
        _sharedUIVars = new TazuSharedUIVars();
        _sharedUIVars.Init(this, _hardwareBackButton!);
        _screenManager = new Quasmir.UIScreenManager();
        _screenManager.Init(ScreenLayerCount, container.Transform, definition, null, _sharedUIVars);
        _screenManager.OnPushScreenCreatedScreen = (layer, _, _, _, controller) =>
        {
            if (layer == ModalLayer && controller is TazuBootupFlowScreenController flow)
                _createdBootupFlow = flow;
        };
        _initedUI = true;
    }

    private void DeInitScreens()
    {
        // The flow lets go of its handlers, its music and its voice-over now, not when the world is torn down.
        _createdBootupFlow?.Unload();
        _createdBootupFlow = null;
        if (_screenManager is { } manager)
            for (var layer = 0; layer < manager.LayerCount; layer++)
                if (manager.HasScreen(layer))
                    manager.FlushLayer(layer);
        _screenManager = null;
        _sharedUIVars = null;
    }

    public void RequestSplashScreen()
        => _screenManager?.FlushAndPushScreen(GameModeLayer, TazuSplashScreenController.ScreenId,
            new TazuSplashScreenController.TransitionData(_dynamicAssetManager, _localisationManager));

    public void DismissSplashScreen() => _screenManager?.FlushLayer(GameModeLayer);

    public void RequestSettings()
    {
        if (_settingsShowing)
            return;
        SetGameModeHasFocus(false);
        _screenManager?.FlushAndPushScreen(ModalLayer, TazuSettingsScreenController.ScreenId,
            new TazuSettingsScreenController.TransitionData(_localisationManager, _analyticsManager, _saveGame, _audio));
        _settingsShowing = true;
    }

    public void RequestDimissSettings()
    {
        if (!_settingsShowing)
            return;
        SetGameModeHasFocus(true);
        _screenManager?.FlushLayer(ModalLayer);
        _settingsShowing = false;
    }

    public void RequestDimissSettingsAndConnect()
    {
        RequestDimissSettings();
        RequestBootupFlow(TazuBootupFlowScreenController.Flow.ConnectPortal);
    }

    /// <summary>Pushes the boot-up flow on the modal layer, replacing whatever that layer shows.</summary>
    public void RequestBootupFlow(TazuBootupFlowScreenController.Flow flow)
    {
        SetGameModeHasFocus(false);
        var data = new TazuBootupFlowScreenController.TransitionData(flow, _portalOTAManager, _portalState, _analyticsManager,
            _voManager, _saveGame, _localisationManager, _carLoader, _dynamicAssetManager, _gameBehaviour?.MusicAudioMixerGroup);
        _screenManager?.FlushAndPushScreen(ModalLayer, TazuBootupFlowScreenController.ScreenId, data);
    }

    /// <summary>The boot-up flow has ended: the garage starts with its home screen the first time, under the curtain.</summary>
    public void RequestDimissBootupFlow()
    {
        _portalOTAManager?.Stop();
        SetGameModeHasFocus(true);
        _screenManager?.FlushLayer(ModalLayer);
        if (_activeGameMode is not null || _screenManager is not { } manager)
            return;
        StartGameMode(GameModeType.Garage, StartAppReason);
        PushHomeScreen(manager);
        manager.PushScreen(ForegroundLayer, TazuForegroundScreenController.ScreenId);
    }

    /// <summary>Starts or stops the portal firmware update manager, as the boot-up flow asks.</summary>
    public void SetOTAEnabled(bool enabled)
    {
        if (enabled)
        {
            _portalOTAManager?.Start();
            // A portal connected before the manager started sent its information already.
            if (_portalState is { IsConnected: true } && Zerv.Kyvo.Service.PortalInfo is { } info)
                _portalOTAManager?.TakeDeviceInfo(info);
        }
        else
            _portalOTAManager?.Stop();
    }

    /// <summary>The boot-up flow's choice: play without a portal, or keep one connected.</summary>
    public void SetPortalLessExperience(bool enabled)
    {
        _portalLessExperience = enabled;
        Kyvo.Engine.Diagnostics.Trace.Write(Kyvo.Engine.Diagnostics.TraceKinds.PortalState, ("action", "portal-less"), ("on", enabled));
        if (!enabled)
        {
            if (TazuGameSettings.Current.PortalAutoConnect)
                _portalAutoConnect?.StartAutoConnect();
            return;
        }
        _portalAutoConnect?.StopAutoConnect();
        _portalState?.Disconnected();
    }

    /// <summary>The car scanned in the boot-up flow leads the garage's intro; one the shell cannot show is replaced by the fallback die-cast car.</summary>
    public void SetIntroCarApn(long apn)
    {
        var usable = _carLoader is null || (_carLoader.IsCarSuppported(apn) && _carLoader.IsCarLicensed(apn));
        if (_garageGameMode is not null)
            _garageGameMode.IntroCarApn = usable ? apn : DieCastCarFakeApn;
    }
}
