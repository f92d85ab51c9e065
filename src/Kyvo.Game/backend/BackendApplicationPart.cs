using Quasmir.Save;
using Velmora;

namespace Quasmir.Services;

/// <summary>
/// The backend's share of the application singleton: the account and backend managers made with it
/// (and connected by neither until the main game's boot does), the slots the main game's boot fills
/// with its managers, the player inventory's per-frame update, the server-save request on pause and
/// quit, the account's answers from the in-app browser, the backend's shutdown when the singleton goes,
/// and the kit's handler for its questions about the player's cars.
/// </summary>
public sealed class BackendApplicationPart : IApplicationPart, IKitPlayerCars
{
    public BackendApplicationPart()
    {
        AccountManager = new AccountManager();
        ApplicationBehaviour.TraceService(nameof(Services.AccountManager), "created");
        BackendManager = new BackendManager();
        ApplicationBehaviour.TraceService(nameof(Services.BackendManager), "created");
    }

    public AccountManager AccountManager { get; }
    public BackendManager BackendManager { get; }

    // Main-game slots: the companion shell fills none of them; every use tests them first.
    public AnalyticsManager? AnalyticsManager { get; set; }
    public StoreManager? StoreManager { get; set; }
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

    /// <summary>After the main game's part has ended the managers its boot made: the backend's connection and the message boxes go.</summary>
    public void OnDestroy()
    {
        BackendManager.Shutdown();
        ApplicationBehaviour.TraceService(nameof(Services.BackendManager), "shutdown");
        UIMessageBox.DeInit();
        ApplicationBehaviour.TraceService(nameof(UIMessageBox), "deinit");
    }

    public bool IsPlayersPhysicalCar(string uid) => PlayerInventory.GetPhysicalCarFromUID(uid) is not null;
}
