using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>The shell's screens: its screen manager and the boot-up flow it pushes and dismisses.</summary>
public sealed partial class TazuGame
{
    public const int ScreenLayerCount = 4;
    public const int BootupFlowLayer = 2;
    public const string BootupFlowViewPath = "UI/Bootup/BootupFlow";
    public const string MusicGroupPath = "Master/Music";

    private Quasmir.UIScreenViewManagerBehaviour? _rootUI;
    private Quasmir.UIScreenManager? _screenManager;
    private TazuSharedUIVars? _sharedUIVars;
    private long _introCarApn = -1;
    private TazuVOManager? _screensVOManager;
    // Known from its creation on, so a quit during its push still tears it down.
    private TazuBootupFlowScreenController? _createdBootupFlow;

    public Quasmir.UIScreenManager? ScreenManager => _screenManager;

    /// <summary>The product number of the car scanned in the boot-up flow; -1 when none was.</summary>
    public long IntroCarApn => _introCarApn;

    /// <summary>The boot-up flow on screen, when it is.</summary>
    public TazuBootupFlowScreenController? BootupFlow
        => _screenManager is { } manager && manager.HasScreen(BootupFlowLayer) ? manager.PeekScreenFromLayer(BootupFlowLayer) as TazuBootupFlowScreenController : null;

    private void InitScreens()
    {
        if (_rootUI is not { } rootUI || !rootUI.IsAlive() || rootUI.ScreensContainer is not { } container)
        {
            Debug.LogError("the UI root has no screen container; the shell shows no screens", "shell");
            return;
        }
        var services = TazuMessageBoxCheckBehaviour.Shared;
        _sharedUIVars = new TazuSharedUIVars();
        _sharedUIVars.Init(this, services.BackButton ?? new TazuHardwareBackButton());
        var definition = new Quasmir.UIDefinition();
        definition.AddUIScreenDefinitions([new Quasmir.UIScreenDefinition(TazuBootupFlowScreenController.ScreenId, BootupFlowViewPath)]);
        _screenManager = new Quasmir.UIScreenManager();
        _screenManager.Init(ScreenLayerCount, container.Transform, definition, null, _sharedUIVars);
        _screenManager.OnPushScreenCreatedScreen = (layer, _, _, _, controller) =>
        {
            if (layer == BootupFlowLayer && controller is TazuBootupFlowScreenController flow)
                _createdBootupFlow = flow;
        };
    }

    private void DeInitScreens()
    {
        // The flow lets go of its handlers, its music and its voice-over now, not when the world is torn down.
        _createdBootupFlow?.Unload();
        _createdBootupFlow = null;
        _screensVOManager?.StopAndClearQueue();
        _screensVOManager?.AudioBlend?.StopAndReset();
        _screensVOManager = null;
        if (_screenManager is { } manager)
            for (var layer = 0; layer < manager.LayerCount; layer++)
                if (manager.HasScreen(layer))
                    manager.FlushLayer(layer);
        _screenManager = null;
        _sharedUIVars = null;
    }

    /// <summary>Pushes the boot-up flow on its layer, replacing whatever that layer shows.</summary>
    public void PushBootupFlow(TazuBootupFlowScreenController.Flow flow)
    {
        if (_screenManager is null)
            return;
        var services = TazuMessageBoxCheckBehaviour.Shared;
        var music = services.Mixer?.Groups.FirstOrDefault(g => g.Path == MusicGroupPath);
        _screensVOManager = services.VOManager;
        var data = new TazuBootupFlowScreenController.TransitionData(flow, _portalOTAManager, _portalState, _analyticsManager,
            services.VOManager, _saveGame, services.Localisation, _carLoader, _dynamicAssetManager, music);
        _screenManager.FlushAndPushScreen(BootupFlowLayer, TazuBootupFlowScreenController.ScreenId, data);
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

    /// <summary>The car scanned in the boot-up flow; one the shell cannot show is replaced by the fallback die-cast car.</summary>
    public void SetIntroCarApn(long apn)
    {
        var usable = _carLoader is null || (_carLoader.IsCarSuppported(apn) && _carLoader.IsCarLicensed(apn));
        _introCarApn = usable ? apn : FallbackDiecastApn;
        Trace.Write("shell", ("hook", "intro-car"), ("apn", _introCarApn), ("scanned", apn));
    }

    /// <summary>The boot-up flow has ended: its layer is dropped and the game modes take over.</summary>
    public void RequestDimissBootupFlow()
    {
        _portalOTAManager?.Stop();
        _screenManager?.FlushLayer(BootupFlowLayer);
        // The save flags the flow set (slates seen, content downloaded) are kept at once.
        Save();
        Hook("bootup-flow-dismissed");
    }
}
