using System.Collections;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The companion shell the start-up builds. It owns the content cache, which it brings up to date
/// from the start; its other hooks only report themselves in the trace until the shell's services
/// arrive.
/// </summary>
public sealed class TazuGame : Quasmir.IApplicationShell
{
    private Quasmir.DynamicAssetManager? _dynamicAssetManager;
    private bool _dynamicAssetManagerManifestComplete;
    private bool _gameDataPassStarted;
    private TazuPortalOTAManager? _portalOTAManager;
    private TazuPortalState? _portalState;
    private TazuPortalAutoConnect? _portalAutoConnect;
    private TazuPermissionPrompt? _permissionPrompt;

    public TazuGame() => Hook("construct");

    /// <summary>Below this portal firmware an update is mandatory.</summary>
    public static readonly Version RequiredMinimumFirmwareVersion = new(1, 4, 5);

    /// <summary>The portal firmware update manager; made by <see cref="PostInit"/>.</summary>
    public TazuPortalOTAManager? PortalOTAManager => _portalOTAManager;

    /// <summary>Whether the shell keeps a portal connected by itself from its start; tests that connect by script turn it off.</summary>
    public static bool StartsAutoConnect { get; set; } = true;

    public TazuPortalState? PortalState => _portalState;

    /// <summary>The player plays without a portal: the shell keeps it disconnected and asks for nothing.</summary>
    public bool IsPortalLessExperience { get; private set; }

    public TazuPortalAutoConnect? PortalAutoConnect => _portalAutoConnect;

    /// <summary>The shell's content cache; made by <see cref="Init"/>.</summary>
    public Quasmir.DynamicAssetManager? DynamicAssetManager => _dynamicAssetManager;

    public IEnumerator Init(Quasmir.UIScreenViewManagerBehaviour? rootUI)
    {
        Hook("Init");
        _dynamicAssetManager = new Quasmir.DynamicAssetManager
        {
            OnManifestDownloadComplete = _ => _dynamicAssetManagerManifestComplete = true,
        };
        _dynamicAssetManager.LocalInitialise();
        Quasmir.RoutineRunner.StartRoutine(_dynamicAssetManager.StartManifestDownload());
        yield return null;
    }

    public IEnumerator PostInit(Quasmir.AssetManager? assetManager)
    {
        Hook("PostInit");
        _portalOTAManager = new TazuPortalOTAManager();
        _portalOTAManager.Init(RequiredMinimumFirmwareVersion);
        // The boot-up flow switches it on at its portal connection; without its screens the
        // shell keeps it on from the start.
        _portalOTAManager.Start();
        InitPortal();
        yield break;
    }

    /// <summary>The portal state, the permission prompt over the shell's message boxes, and the auto-connect.</summary>
    private void InitPortal()
    {
        var services = TazuMessageBoxCheckBehaviour.Shared;
        if (!services.TryBuild(out var error))
            Kyvo.Engine.Debug.LogError($"shell services: {error}; permission and portal prompts cannot be shown", "shell");
        _permissionPrompt = new TazuPermissionPrompt();
        if (services.MessageBoxManager is { } messageBoxManager && services.Localisation is { } localisation)
        {
            _permissionPrompt.Init(messageBoxManager, localisation);
            Quasmir.Permissions.Instance.DialogHandler = _permissionPrompt;
        }
        _portalState = new TazuPortalState();
        _portalState.Init();
        Velmora.TKKitBehaviour.Register(Velmora.TKKitEvent.Type.connect, OnPortalConnected);
        Velmora.TKKitBehaviour.Register(Velmora.TKKitEvent.Type.disconnect, OnPortalDisconnected);
        _portalAutoConnect = new TazuPortalAutoConnect();
        _portalAutoConnect.Init(services.Localisation, services.Dispatcher);
        // The boot-up flow starts it when the player chooses to play with a portal; without its
        // screens the shell starts it at once.
        if (StartsAutoConnect)
            _portalAutoConnect.StartAutoConnect();
    }

    /// <summary>The boot-up flow's choice: play without a portal, or keep one connected.</summary>
    public void SetPortalLessExperience(bool portalLess)
    {
        IsPortalLessExperience = portalLess;
        Trace.Write("portal-state", ("action", "portal-less"), ("on", portalLess));
        if (portalLess)
            _portalState?.Disconnected();
        else
            _portalAutoConnect?.StartAutoConnect();
    }

    private void DeInitPortal()
    {
        _portalOTAManager?.Stop();
        _portalAutoConnect?.DeInit();
        _portalAutoConnect = null;
        Velmora.TKKitBehaviour.DeRegister(Velmora.TKKitEvent.Type.connect, OnPortalConnected);
        Velmora.TKKitBehaviour.DeRegister(Velmora.TKKitEvent.Type.disconnect, OnPortalDisconnected);
        _portalState?.DeInit();
        _portalState = null;
        _permissionPrompt?.DeInit();
        _permissionPrompt = null;
    }

    private void OnPortalConnected(Velmora.TKKitEvent kitEvent)
    {
        if (IsPortalLessExperience)
            return;
        _portalState!.Connected();
        _portalState.PortalUid = Velmora.TKKitBehaviour.instance?.GetPortalUID();
    }

    private void OnPortalDisconnected(Velmora.TKKitEvent kitEvent) => _portalState?.Disconnected();

    // Per-frame hooks report only their first call, so the trace stays readable.
    private bool _updateSeen;
    private bool _lateUpdateSeen;

    public void Update()
    {
        if (!_updateSeen)
            Hook("Update");
        _updateSeen = true;
        _portalOTAManager?.Update(Kyvo.Engine.Time.UnscaledDeltaTime);
        if (IsPortalLessExperience)
            _portalAutoConnect?.StopAutoConnect();
        // The boot-up flow takes over from a finished manifest download; without its screens the
        // shell runs the flow's game-data pass itself, once, when the manifest arrived.
        if (_dynamicAssetManagerManifestComplete && !_gameDataPassStarted && _dynamicAssetManager is { } cache)
        {
            _gameDataPassStarted = true;
            if (cache.DownloadedManifest is not null && cache.InitPhase == Quasmir.DynamicAssetManager.InitialisationPhase.Successful)
                Quasmir.RoutineRunner.StartRoutine(TazuGameDataPass.Run(cache));
        }
    }

    public void LateUpdate()
    {
        if (!_lateUpdateSeen)
            Hook("LateUpdate");
        _lateUpdateSeen = true;
    }

    public IEnumerator OnApplicationPause(bool paused)
    {
        Trace.Write("shell", ("hook", "pause"), ("value", paused));
        _portalAutoConnect?.OnApplicationPause(paused);
        _portalState?.Disconnected();
        yield break;
    }

    public void OnApplicationFocus(bool focused)
    {
        Trace.Write("shell", ("hook", "focus"), ("value", focused));
        _portalAutoConnect?.OnApplicationFocus(focused);
        _portalState?.Disconnected();
    }

    public void OnApplicationQuit()
    {
        Hook("quit");
        // The kit's handlers and the BLE events are static: a later run in the same process must not meet these.
        DeInitPortal();
    }

    public IEnumerator DeInit()
    {
        Hook("DeInit");
        _portalOTAManager?.DeInit();
        _portalOTAManager = null;
        DeInitPortal();
        _dynamicAssetManager = null;
        yield break;
    }

    private static void Hook(string name) => Trace.Write("shell", ("hook", name));
}
