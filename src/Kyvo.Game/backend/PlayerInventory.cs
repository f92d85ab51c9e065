using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Velmora;

namespace Quasmir.Services;

/// <summary>
/// The client copy of the player's server-owned state. Apart from acknowledging reclaimed cars and
/// shutting down it changes only when a server-state document arrives: each part is applied by its
/// own update mode. Every screen reads the player's state through the queries here.
/// </summary>
public static partial class PlayerInventory
{
    private static State S => WorldServices.Current.Get<State>();

    public static event Action OnInventoryChanged
    {
        add => S.OnInventoryChanged += value;
        remove => S.OnInventoryChanged -= value;
    }

    public static event Action OnCarsUpdated
    {
        add => S.OnCarsUpdated += value;
        remove => S.OnCarsUpdated -= value;
    }

    /// <summary>Rewards waiting to be shown; null until the main game's boot attaches the inventory.</summary>
    public static PlayerNotifications? PendingNotifications { get => S.PendingNotifications; set => S.PendingNotifications = value; }

    public static MissionManager? MissionManager { get => S.MissionManager; set => S.MissionManager = value; }

    public static ShowdownManager? ShowdownManager { get => S.ShowdownManager; set => S.ShowdownManager = value; }

    /// <summary>The server's own announcements; a whole announcements part feeds it.</summary>
    public static GenericAnnouncementManager? GenericAnnouncementManager { get => S.GenericAnnouncementManager; set => S.GenericAnnouncementManager = value; }

    /// <summary>
    /// Ready for the first document: a fresh notifications record, the events that start a game, and
    /// the inventory's handlers on the backend manager. Undone by <see cref="Shutdown"/>.
    /// </summary>
    public static void Attach(BackendManager backend, IEnumerable<BackendEvents> gameStartEvents)
    {
        PendingNotifications = new PlayerNotifications();
        S.GameStartEvents.Clear();
        S.GameStartEvents.AddRange(gameStartEvents);
        backend.OnStateUpdate -= SyncInventory;
        backend.OnRequestSuccess -= OnBackendRequestSuccess;
        backend.OnStateUpdate += SyncInventory;
        backend.OnRequestSuccess += OnBackendRequestSuccess;
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnPortalConnected);
        TKKitBehaviour.Register(TKKitEvent.Type.connect, OnPortalConnected);
    }

    /// <summary>Remembers in the general save that this player has had a portal connected at least once.</summary>
    public static void OnPortalConnected(TKKitEvent kitEvent)
    {
        if (ApplicationBehaviour.Instance?.GeneralSave is { HasConnectedToPortal: false } general)
            general.HasConnectedToPortal = true;
    }

    /// <summary>Applies a server-state document part by part, then tells the screens.</summary>
    public static void SyncInventory(ServerStateUpdate document)
    {
        ApplyCurrencies(document.currenciesUpdate);
        S.Cars.ApplyApnHistories(document.scannedCarApnsUpdate, document.reclaimedCarApnsUpdate);
        S.Cars.ApplyOwned(document.ownedCarsUpdate, PendingNotifications);
        S.Cars.ApplySession(document.sessionCarsUpdate);
        ApplyVelmora(document.velmoraUpdate);
        ApplyCampaign(document.campaignUpdate);
        ApplyStats(document.stats);
        if (document.settingsUpdate.update == ServerUpdates.Full)
            SyncSettings(document);
        if (document.playerSettingsUpdate.update == ServerUpdates.Full)
            S.ServerSettings.ReplaceUserSettings(document.playerSettingsUpdate.ToDictionary());
        if (document.missionsUpdate.update == ServerUpdates.Full)
            MissionManager?.FullUpdate(document.missionsUpdate);
        if (document.showdownUpdate.update == ServerUpdates.Full)
            ShowdownManager?.FullUpdate(document.showdownUpdate);
        if (document.announcementsUpdate.update == ServerUpdates.Full)
            GenericAnnouncementManager?.FullUpdate(document.announcementsUpdate);
        TraceState(document);
        if (IsPartialOrFull(document.ownedCarsUpdate) || IsPartialOrFull(document.sessionCarsUpdate))
            S.OnCarsUpdated?.Invoke();
        S.OnInventoryChanged?.Invoke();
    }

    /// <summary>Records when each request last succeeded and collects the rewards of the requests that end a game.</summary>
    public static void OnBackendRequestSuccess(BackendEvents eventType, BackendResult result)
    {
        var document = result.ServerStateUpdate;
        if (document is null)
            return;
        S.BackEndEventTimestamps[eventType] = document.timeUpdate;
        switch (eventType)
        {
            case BackendEvents.CampaignStart:
                MissionManager?.ProcessMissionRewards(document);
                break;
            case BackendEvents.CampaignEnd:
                S.Cars.MilestoneRewards(document, PendingNotifications);
                MissionManager?.ProcessMissionRewards(document);
                ShowdownManager?.ProcessShowdownRewards(document);
                break;
            case BackendEvents.MiniGameEnd:
            case BackendEvents.VelmoraEnd:
                S.Cars.FuelRewards(document, PendingNotifications);
                S.Cars.MilestoneRewards(document, PendingNotifications);
                MissionManager?.ProcessMissionRewards(document);
                ShowdownManager?.ProcessShowdownRewards(document);
                break;
        }
    }

    /// <summary>Runs the missions' and then the showdowns' server sync when they exist.</summary>
    public static void Update()
    {
        MissionManager?.Update();
        ShowdownManager?.Update();
    }

    /// <summary>Empties every copy and drops every subscriber; safe on an inventory that was never used.</summary>
    public static void Shutdown()
    {
        ApplicationBehaviour.BackendManager?.RemoveInventoryHandlers(SyncInventory, OnBackendRequestSuccess);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnPortalConnected);
        S.OnInventoryChanged = () => { };
        S.OnCarsUpdated = () => { };
        PendingNotifications = null;
        MissionManager = null;
        ShowdownManager = null;
        GenericAnnouncementManager = null;
        S.Currencies.Clear();
        S.Cars.Clear();
        S.VelmoraHistory.Clear();
        S.CampaignHistory.Clear();
        S.Stats.Clear();
        S.ServerSettings.Clear();
        S.GameStartEvents.Clear();
        S.BackEndEventTimestamps.Clear();
    }

    private static void TraceState(ServerStateUpdate document)
    {
        var parts = string.Join(",",
            Mode("currenciesUpdate", document.currenciesUpdate), Mode("scannedCarApnsUpdate", document.scannedCarApnsUpdate),
            Mode("reclaimedCarApnsUpdate", document.reclaimedCarApnsUpdate), Mode("ownedCarsUpdate", document.ownedCarsUpdate),
            Mode("sessionCarsUpdate", document.sessionCarsUpdate), Mode("velmoraUpdate", document.velmoraUpdate),
            Mode("campaignUpdate", document.campaignUpdate), Mode("stats", document.stats), Mode("settingsUpdate", document.settingsUpdate),
            Mode("playerSettingsUpdate", document.playerSettingsUpdate), Mode("missionsUpdate", document.missionsUpdate),
            Mode("showdownUpdate", document.showdownUpdate), Mode("announcementsUpdate", document.announcementsUpdate));
        var currencies = string.Join(",", S.Currencies.Select(c => (c.Key is >= 0 and < ServerAnyCurrenciesUpdate.CurrencyCount ? ((Currencies)c.Key).ToString() : c.Key.ToString()) + ":" + c.Value));
        Trace.Write(TraceKinds.Backend, ("action", "state"), ("parts", parts),
            ("digitalCars", DigitalCarCount), ("physicalCars", PhysicalCarCount), ("currencies", currencies), ("timeUpdate", document.timeUpdate));
    }

    private static bool IsPartialOrFull(ServerStateUpdateBase part) => part.update is ServerUpdates.Partial or ServerUpdates.Full;

    private static string Mode(string name, ServerStateUpdateBase part) => name + ":" + part.update;

    private static void Replace<TKey, TValue>(Dictionary<TKey, TValue> target, Dictionary<TKey, TValue> source) where TKey : notnull
    {
        target.Clear();
        foreach (var (key, value) in source)
            target[key] = value;
    }

    private sealed class State
    {
        public Action? OnInventoryChanged;
        public Action? OnCarsUpdated;
        public PlayerNotifications? PendingNotifications;
        public MissionManager? MissionManager;
        public ShowdownManager? ShowdownManager;
        public GenericAnnouncementManager? GenericAnnouncementManager;
        public readonly PlayerCars Cars = new();
        public readonly InventorySettings ServerSettings = new();
        // A currency's number, or a car's product number for its stock.
        public readonly Dictionary<long, int> Currencies = new();
        public readonly Dictionary<string, CareerRaceChallenges> VelmoraHistory = new(StringComparer.Ordinal);
        public readonly HashSet<string> CampaignHistory = new(StringComparer.Ordinal);
        public readonly Dictionary<PlayerStats, float> Stats = new();
        public readonly Dictionary<BackendEvents, long> BackEndEventTimestamps = new();
        public readonly List<BackendEvents> GameStartEvents = new();
        public SaveData SaveInstanceData = new();
    }
}
