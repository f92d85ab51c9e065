namespace Quasmir.Services;

/// <summary>
/// The client copy of the player's server-owned state. In this configuration no main-game feature
/// exists, so its per-frame update finds nothing to pump.
/// </summary>
public static partial class PlayerInventory
{
    private static readonly Action<ServerStateUpdate> SyncInventory = _ => { };
    private static readonly Action<BackendEvents, BackendResult> OnBackendRequestSuccess = (_, _) => { };

    public static event Action OnInventoryChanged = () => { };
    public static event Action OnCarsUpdated = () => { };

    public static List<NotificationType> PendingNotifications { get; } = new();

    public static MissionManager? MissionManager { get; set; }

    public static ShowdownManager? ShowdownManager { get; set; }

    /// <summary>Runs the missions' and then the showdowns' server sync when they exist.</summary>
    public static void Update()
    {
        MissionManager?.Update();
        ShowdownManager?.Update();
    }

    /// <summary>Safe on an inventory that was never used.</summary>
    public static void Shutdown()
    {
        Quasmir.ApplicationBehaviour.BackendManager?.RemoveInventoryHandlers(SyncInventory, OnBackendRequestSuccess);
        OnInventoryChanged = () => { };
        OnCarsUpdated = () => { };
        PendingNotifications.Clear();
        MissionManager = null;
        ShowdownManager = null;
    }
}
