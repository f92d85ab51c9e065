using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// The main game's share of the application singleton: its meta-state and screen managers, pumped
/// each frame and late frame when they exist, the slots its boot fills, the analytics record of
/// every page the application opens, and the kit's handler for its records of the portal.
/// </summary>
public sealed class MainGameApplicationPart : IApplicationPart, IKitAnalytics
{
    private readonly ApplicationBehaviour _app;

    public MainGameApplicationPart(ApplicationBehaviour app) => _app = app;

    /// <summary>The meta-state manager; the main game's boot sets it, and it outlives any one singleton.</summary>
    public static QuasmirMetaStateContextManager? MetaStateManager
    {
        get => WorldServices.Current.Find<MetaStateSlot>()?.Manager;
        set => WorldServices.Current.Get<MetaStateSlot>().Manager = value;
    }

    public QuasmirUIScreenManager? ScreenManager { get; set; }
    public object? DebugMenu { get; set; }
    public Tazu.CarFactory? CarFactory { get; set; }
    public FTUEManager? FTUEManager { get; set; }

    public void Update()
    {
        MetaStateManager?.Update(Time.DeltaTime);
        ScreenManager?.Update(Time.DeltaTime);
    }

    public void LateUpdate()
    {
        MetaStateManager?.LateUpdate(Time.DeltaTime);
        ScreenManager?.LateUpdate(Time.DeltaTime);
    }

    public void OnOpenURL(string url)
    {
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is { } dispatch)
            dispatch.PostWeblinkEvent(url, ScreenManager?.CurrentScreenId ?? "");
    }

    /// <summary>The managers the main game's boot made end first, before the backend's part shuts the connection down.</summary>
    public void OnDestroy()
    {
        if (_app.GetPart<BackendApplicationPart>() is not { } backend)
            return;
        if (backend.GeneralSave is not null) { backend.GeneralSave.DeInit(); ApplicationBehaviour.TraceService(nameof(Save.GeneralSave), "deinit"); }
        if (backend.MixesManager is not null) { backend.MixesManager.DeInit(); ApplicationBehaviour.TraceService(nameof(MixesManager), "deinit"); }
        if (FTUEManager is not null) { FTUEManager.DeInit(); ApplicationBehaviour.TraceService(nameof(Quasmir.FTUEManager), "deinit"); }
        if (backend.SaveGameManager is not null) { backend.SaveGameManager.DeInit(); ApplicationBehaviour.TraceService(nameof(Save.SaveGameManager), "deinit"); }
        if (backend.AnalyticsManager is not null) { backend.AnalyticsManager.Destroy(); ApplicationBehaviour.TraceService(nameof(AnalyticsManager), "destroyed"); }
    }

    public void PostPortalConnectEvent(string uid, int onOrOff, float batteryStatus, int boosterConnected)
        => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostPortalConnectEvent(uid, onOrOff, batteryStatus, boosterConnected);

    public void PostBoosterEvent(string portalUID) => ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostBoosterEvent(portalUID);

    private sealed class MetaStateSlot
    {
        public QuasmirMetaStateContextManager? Manager;
    }
}
