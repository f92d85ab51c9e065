namespace Quasmir.Services;

/// <summary>
/// The player's server-owned state as one backend answer carries it, cut into parts; each part
/// says by its own mode whether it holds changed entries, increments or the whole new value. A part
/// the answer leaves out is empty and changes nothing.
/// </summary>
public class ServerStateUpdate
{
    /// <summary>Server time of the answer, Unix milliseconds.</summary>
    public long timeUpdate;

    /// <summary>The server save as Base64 text.</summary>
    public string saveUpdate = "";

    /// <summary>The player's digital cars.</summary>
    public ServerCarsUpdate ownedCarsUpdate = new();

    /// <summary>The player's physical (scanned) cars.</summary>
    public ServerCarsUpdate sessionCarsUpdate = new();

    /// <summary>Amounts owned, by currency or by car product number (stock).</summary>
    public ServerAnyCurrenciesUpdate currenciesUpdate = new();

    /// <summary>Product numbers of the car models the player has scanned.</summary>
    public ServerLongArrayUpdate scannedCarApnsUpdate = new();

    /// <summary>Product numbers of the cars reclaimed since last shown.</summary>
    public ServerLongArrayUpdate reclaimedCarApnsUpdate = new();

    /// <summary>Completed challenges per connected-track race id.</summary>
    public ServerCareerRacesUpdate velmoraUpdate = new();

    /// <summary>Ids of the completed campaign races.</summary>
    public ServerStringArray campaignUpdate = new();

    public ServerProductsUpdate productsUpdate = new();
    public ServerOfferArrayUpdate softCurrencyOffersUpdate = new();
    public ServerOfferArrayUpdate hardCurrencyOffersUpdate = new();
    public ServerStatsUpdate stats = new();
    public ServerSettingsUpdate settingsUpdate = new();
    public ServerPlayerSettingsUpdate playerSettingsUpdate = new();
    public ServerMissionUpdate missionsUpdate = new();
    public ServerShowdownUpdate showdownUpdate = new();
    public ServerAnnouncementsUpdate announcementsUpdate = new();
}
