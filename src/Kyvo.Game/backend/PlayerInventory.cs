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
    public static event Action OnInventoryChanged = () => { };
    public static event Action OnCarsUpdated = () => { };

    /// <summary>Rewards waiting to be shown; null until the main game's boot attaches the inventory.</summary>
    public static PlayerNotifications? PendingNotifications { get; set; }

    public static MissionManager? MissionManager { get; set; }

    /// <summary>The showdowns' server sync; the showdowns set it as <c>PlayerInventory.ShowdownManager</c>.</summary>
    public static IServerSynced? ShowdownSync { get; set; }

    /// <summary>
    /// Ready for the first document: a fresh notifications record, the events that start a game, and
    /// the inventory's handlers on the backend manager. Undone by <see cref="Shutdown"/>.
    /// </summary>
    public static void Attach(BackendManager backend, IEnumerable<BackendEvents> gameStartEvents)
    {
        PendingNotifications = new PlayerNotifications();
        _gameStartEvents.Clear();
        _gameStartEvents.AddRange(gameStartEvents);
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
        ApplyCarApnHistories(document.scannedCarApnsUpdate, document.reclaimedCarApnsUpdate);
        ApplyOwnedCars(document.ownedCarsUpdate);
        ApplySessionCars(document.sessionCarsUpdate);
        ApplyVelmora(document.velmoraUpdate);
        ApplyCampaign(document.campaignUpdate);
        ApplyStats(document.stats);
        if (document.settingsUpdate.update == ServerUpdates.Full)
            SyncSettings(document);
        if (document.playerSettingsUpdate.update == ServerUpdates.Full)
            Replace(_userSettings, document.playerSettingsUpdate.ToDictionary());
        TraceState(document);
        if (IsPartialOrFull(document.ownedCarsUpdate) || IsPartialOrFull(document.sessionCarsUpdate))
            OnCarsUpdated();
        OnInventoryChanged();
    }

    /// <summary>Records when each request last succeeded and collects the rewards of the requests that end a game.</summary>
    public static void OnBackendRequestSuccess(BackendEvents eventType, BackendResult result)
    {
        var document = result.ServerStateUpdate;
        if (document is null)
            return;
        _backEndEventTimestamps[eventType] = document.timeUpdate;
        switch (eventType)
        {
            case BackendEvents.CampaignEnd:
                MilestoneRewards(document);
                break;
            case BackendEvents.MiniGameEnd:
            case BackendEvents.VelmoraEnd:
                FuelRewards(document);
                MilestoneRewards(document);
                break;
        }
    }

    /// <summary>Runs the missions' and then the showdowns' server sync when they exist.</summary>
    public static void Update()
    {
        MissionManager?.Update();
        ShowdownSync?.Update();
    }

    /// <summary>Empties every copy and drops every subscriber; safe on an inventory that was never used.</summary>
    public static void Shutdown()
    {
        ApplicationBehaviour.BackendManager?.RemoveInventoryHandlers(SyncInventory, OnBackendRequestSuccess);
        TKKitBehaviour.DeRegister(TKKitEvent.Type.connect, OnPortalConnected);
        OnInventoryChanged = () => { };
        OnCarsUpdated = () => { };
        PendingNotifications = null;
        MissionManager = null;
        ShowdownSync = null;
        _currencies.Clear();
        _digitalCarInstanceData.Clear();
        _physicalCarInstanceData.Clear();
        _scannedCarApnHistory.Clear();
        _reclamiedCarApnHistory.Clear();
        _velmoraHistory.Clear();
        _campaignHistory.Clear();
        _stats.Clear();
        _settings.Clear();
        _userSettings.Clear();
        _gameStartEvents.Clear();
        _backEndEventTimestamps.Clear();
        _cachedActiveCarProductSeries = 0;
        _cachedActiveCarProductSeason = 0;
        _cachedActiveMixId = MixId.Invalid;
        _reportedUnknownCars.Clear();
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
        var currencies = string.Join(",", _currencies.Select(c => (c.Key is >= 0 and < ServerAnyCurrenciesUpdate.CurrencyCount ? ((Currencies)c.Key).ToString() : c.Key.ToString()) + ":" + c.Value));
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
}
