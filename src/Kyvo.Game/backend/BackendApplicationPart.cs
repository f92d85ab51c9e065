using Kyvo.Engine.Diagnostics;
using Quasmir.Save;
using Velmora;

namespace Quasmir.Services;

/// <summary>
/// The backend's share of the application singleton: the account and backend managers made with it
/// (and connected by neither until the main game's boot does), the slots the main game's boot fills
/// with its managers, the player inventory's per-frame update, the server-save request on pause and
/// quit, the account's answers from the in-app browser, the managers' end when the singleton goes,
/// and the kit's handlers for its analytics records and its questions about the player's cars.
/// </summary>
public sealed class BackendApplicationPart : IApplicationPart, IKitAnalytics, IKitPlayerCars
{
    public BackendApplicationPart()
    {
        AccountManager = new AccountManager();
        TraceService(nameof(Services.AccountManager), "created");
        BackendManager = new BackendManager();
        TraceService(nameof(Services.BackendManager), "created");
    }

    public AccountManager AccountManager { get; }
    public BackendManager BackendManager { get; }

    // Main-game slots: the companion shell fills none of them; every use tests them first.
    public AnalyticsManager? AnalyticsManager { get; set; }
    public StoreManager? StoreManager { get; set; }
    public FTUEManager? FTUEManager { get; set; }
    public SaveGameManager? SaveGameManager { get; set; }
    public GeneralSave? GeneralSave { get; set; }
    public MixesManager? MixesManager { get; set; }

    public void Update() => PlayerInventory.Update();

    public void OnApplicationPause(bool paused)
    {
        if (paused)
            SaveGameManager?.RequestSaveToServer();
    }

    public void OnApplicationQuit() => SaveGameManager?.RequestSaveToServer();

    public void OnWebViewClosed() => AccountManager.OnWebViewClosed();

    public void OnOpenWithUrl(string url) => AccountManager.OnOpenWithUrl(url);

    public void OnDestroy()
    {
        if (GeneralSave is not null) { GeneralSave.DeInit(); TraceService(nameof(Save.GeneralSave), "deinit"); }
        if (MixesManager is not null) { MixesManager.DeInit(); TraceService(nameof(Quasmir.MixesManager), "deinit"); }
        if (FTUEManager is not null) { FTUEManager.DeInit(); TraceService(nameof(Quasmir.FTUEManager), "deinit"); }
        if (SaveGameManager is not null) { SaveGameManager.DeInit(); TraceService(nameof(Save.SaveGameManager), "deinit"); }
        if (AnalyticsManager is not null) { AnalyticsManager.Destroy(); TraceService(nameof(Services.AnalyticsManager), "destroyed"); }
        BackendManager.Shutdown();
        TraceService(nameof(Services.BackendManager), "shutdown");
        UIMessageBox.DeInit();
        TraceService(nameof(UIMessageBox), "deinit");
    }

    public void PostPortalConnectEvent(string uid, int onOrOff, float batteryStatus, int boosterConnected)
        => AnalyticsManager?.Dispatch?.PostPortalConnectEvent(uid, onOrOff, batteryStatus, boosterConnected);

    public void PostBoosterEvent(string portalUID) => AnalyticsManager?.Dispatch?.PostBoosterEvent(portalUID);

    public bool IsPlayersPhysicalCar(string uid) => PlayerInventory.GetPhysicalCarFromUID(uid) is not null;

    private static void TraceService(string name, string action) => Trace.Write(TraceKinds.Service, ("name", name), ("action", action));
}
