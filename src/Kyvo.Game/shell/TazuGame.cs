using System.Collections;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The companion shell the start-up builds. It owns the content cache, which it brings up to date
/// from the start, the save file and car records, the analytics and telemetry, and the portal
/// firmware manager; its other hooks only report themselves in the trace until the shell's other
/// services arrive.
/// </summary>
public sealed partial class TazuGame : Quasmir.IApplicationShell
{
    /// <summary>How long the program's end waits for the last analytics upload.</summary>
    public static readonly TimeSpan AnalyticsFlushTimeout = TimeSpan.FromSeconds(5);

    private Quasmir.DynamicAssetManager? _dynamicAssetManager;
    private bool _dynamicAssetManagerManifestComplete;
    private TazuPortalOTAManager? _portalOTAManager;
    private TazuPortalState? _portalState;
    private TazuPortalAutoConnect? _portalAutoConnect;
    private TazuPermissionPrompt? _permissionPrompt;
    private TazuSaveGame? _saveGame;
    private TazuCarRecords? _carRecords;
    private TazuAnalyticsManager? _analyticsManager;
    private TazuTelemetryTracker? _telemetryTracker;
    private TazuAssetManifestCMS? _assetManifestCMS;
    private TazuCarLoader? _carLoader;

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
    public TazuSaveGame? SaveGame => _saveGame;

    public TazuCarRecords? CarRecords => _carRecords;

    public TazuAnalyticsManager? AnalyticsManager => _analyticsManager;

    public TazuTelemetryTracker? TelemetryTracker => _telemetryTracker;
    /// <summary>Cars loaded at once before the idle car loader unloads unreferenced ones.</summary>
    public const int CarLoaderUnloadOverCount = 20;

    /// <summary>The fallback die-cast car, always from its own packaged bundle.</summary>
    public const long FallbackDiecastApn = 1000000007;
    public const string FallbackDiecastBundleName = "vexhound_diecast_1000000007";

    /// <summary>The shell's one source of cars; made by <see cref="PostInit"/>.</summary>
    public TazuCarLoader? CarLoader => _carLoader;

    /// <summary>The manifest of the packaged car bundles; made by <see cref="PostInit"/>.</summary>
    public TazuAssetManifestCMS? AssetManifestCMS => _assetManifestCMS;

    /// <summary>The shell's content cache; made by <see cref="Init"/>.</summary>
    public Quasmir.DynamicAssetManager? DynamicAssetManager => _dynamicAssetManager;

    public IEnumerator Init(Quasmir.UIScreenViewManagerBehaviour? rootUI)
    {
        Hook("Init");
        _rootUI = rootUI;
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
        _saveGame = new TazuSaveGame(TazuLocalisationManager.GetSupportedIETFLanguageCodeOrDefaultForSystem);
        _carRecords = new TazuCarRecords();
        _analyticsManager = new TazuAnalyticsManager();
        _telemetryTracker = new TazuTelemetryTracker();
        _saveGame.Init();
        _saveGame.Load();
        var saveData = _saveGame.SaveData!;
        _carRecords.Init(saveData.CarRecordCarDataList, saveData.CarRecordLookupKeysList, saveData.CarRecordLookupValuesList);
        // The program has a collector (the local one when no service is set), so the shell configures it.
        TazuAnalyticsManager.InitCollector();
        _analyticsManager.Init(saveData.InstallationId);
        _telemetryTracker.Init(_analyticsManager, null);
        _analyticsManager.PostSessionStartEvent(Quasmir.QuasmirQualitySettings.GetQualityLevel(),
            Quasmir.QuasmirQualitySettings.NativeResolutionWidth, Quasmir.QuasmirQualitySettings.NativeResolutionHeight);
        var awake = Quasmir.ApplicationBehaviour.Instance?.AppAwakeUTCTime ?? DateTime.UtcNow;
        _analyticsManager.PostAppLoadEvent((float)(DateTime.UtcNow - awake).TotalSeconds);
        _assetManifestCMS = new TazuAssetManifestCMS();
        _assetManifestCMS.Init(true);
        _carLoader = new TazuCarLoader();
        _carLoader.Init(assetManager, _dynamicAssetManager, _assetManifestCMS, CarLoaderUnloadOverCount);
        _carLoader.RegisterAPNToAssetBundleMapping(FallbackDiecastApn, FallbackDiecastBundleName);
        _portalOTAManager = new TazuPortalOTAManager();
        _portalOTAManager.Init(RequiredMinimumFirmwareVersion);
        InitPortal();
        InitScreens();
        // The flow's game-data panels start from the manifest the start-up asked for.
        while (!_dynamicAssetManagerManifestComplete)
            yield return null;
        PushBootupFlow(TazuBootupFlowScreenController.Flow.FullBootup);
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
        _portalAutoConnect.Init(services.Localisation, services.Dispatcher, _analyticsManager);
        // The player's portal may connect while the flow greets them; its connect panel starts the
        // loop again after portal-less play.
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
        else if (StartsAutoConnect)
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
        _analyticsManager?.PostPortalConnectedEvent(_portalState.PortalUid);
    }

    private void OnPortalDisconnected(Velmora.TKKitEvent kitEvent)
    {
        if (_portalState is not { IsConnected: true } || IsPortalLessExperience)
            return;
        _portalState.Disconnected();
        _analyticsManager?.PostPortalDisconnectedEvent();
    }

    // Per-frame hooks report only their first call, so the trace stays readable.
    private bool _updateSeen;
    private bool _lateUpdateSeen;

    public void Update()
    {
        if (!_updateSeen)
            Hook("Update");
        _updateSeen = true;
        var udt = Kyvo.Engine.Time.UnscaledDeltaTime;
        _analyticsManager?.Update(udt);
        _portalOTAManager?.Update(udt);
        _carLoader?.Update(udt);
        _telemetryTracker?.Update(udt);
        if (IsPortalLessExperience)
            _portalAutoConnect?.StopAutoConnect();
        _screenManager?.Update(Kyvo.Engine.Time.DeltaTime);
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
        Save();
        _portalAutoConnect?.OnApplicationPause(paused);
        _portalState?.Disconnected();
        yield break;
    }

    public void OnApplicationFocus(bool focused)
    {
        Trace.Write("shell", ("hook", "focus"), ("value", focused));
        Save();
        _portalAutoConnect?.OnApplicationFocus(focused);
        _portalState?.Disconnected();
    }

    public void OnApplicationQuit()
    {
        Hook("quit");
        Save();
        // The kit's handlers and the BLE events are static: a later run in the same process must not meet these.
        DeInitScreens();
        DeInitPortal();
        // Events still queued would be lost with the process; the last upload is waited for, briefly.
        TazuAnalyticsManager.ShutdownCollector(AnalyticsFlushTimeout);
    }

    /// <summary>Copies the car records into the save record and writes it; a failed write waits for the next save point.</summary>
    public void Save()
    {
        if (_saveGame?.SaveData is not { } data)
            return;
        _carRecords?.PopulateSaveData(data);
        _saveGame.Save();
    }

    public IEnumerator DeInit()
    {
        Hook("DeInit");
        if (_carLoader is not null)
        {
            yield return _carLoader.ClearQueueAndUnloadAll();
            _carLoader.DeInit();
            _carLoader = null;
        }
        _assetManifestCMS?.DeInit();
        _assetManifestCMS = null;
        // The car records go into the file here too, so a scan since the last save point is kept.
        Save();
        _telemetryTracker?.DeInit();
        _portalOTAManager?.DeInit();
        _analyticsManager?.DeInit();
        _carRecords?.DeInit();
        _saveGame?.DeInit();
        _telemetryTracker = null;
        _portalOTAManager = null;
        DeInitScreens();
        DeInitPortal();
        _analyticsManager = null;
        _carRecords = null;
        _saveGame = null;
        _dynamicAssetManager = null;
        yield break;
    }

    private static void Hook(string name) => Trace.Write("shell", ("hook", name));
}
