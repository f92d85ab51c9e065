using System.Collections;
using Kyvo.Engine;

namespace Quasmir.Services;

public sealed partial class StoreManager
{
    /// <summary>
    /// Rebuilds both offer tables from an update that holds either list. An offer the definitions
    /// cannot price is left out with a warning, so one bad entry never leaves a half-built store.
    /// </summary>
    private void UpdateOffers(ServerStateUpdate update)
    {
        var soft = update.softCurrencyOffersUpdate.values;
        var hard = update.hardCurrencyOffersUpdate.values;
        if (soft.Length == 0 && hard.Length == 0)
            return;
        UpdateOffer(Currencies.Soft, soft);
        UpdateOffer(Currencies.Hard, hard);
        previousOfferServerTime = _serverClock();
        OnOffersUpdated?.Invoke();
    }

    private void UpdateOffer(Currencies currency, ServerOffer[] offers)
    {
        var table = _offers[currency];
        table.Clear();
        if (offers.Length == 0)
            return;
        var definitions = _backend()?.Definitions;
        if (definitions is null || !definitions.Offers.TryGetValue(currency, out var offerDefinition))
        {
            Debug.LogWarning($"Store: no {currency} offer definition; its {offers.Length} offers are left out");
            return;
        }
        foreach (var offer in offers)
        {
            if (!definitions.Cars.TryGetValue(offer.apn, out var car))
                Debug.LogWarning($"Store: the {currency} offer of car {offer.apn} names no car of the definitions; it is left out");
            else if (!offerDefinition.Costs.TryGetValue(car.Rarity, out var cost))
                Debug.LogWarning($"Store: the {currency} offers have no cost for {car.Rarity} cars; car {offer.apn} is left out");
            else if (table.ContainsKey(offer.apn))
                Debug.LogWarning($"Store: car {offer.apn} is offered twice for {currency}; the first offer is kept");
            else
                table.Add(offer.apn, new OffersStorage(new OfferCostDefinition { Units = cost.Units, UnitCost = cost.UnitCost }, offer.claimed));
        }
    }

    /// <summary>Buys a daily offer; the backend decides what is sold.</summary>
    public IEnumerator PurchaseOffer(long apn, int units) => PurchaseBlueprints(new RequestBuyOffer(), apn, units);

    /// <summary>Buys car stock; the backend decides what is sold.</summary>
    public IEnumerator PurchaseStock(long apn, int units) => PurchaseBlueprints(new RequestBuyStock(), apn, units);

    private IEnumerator PurchaseBlueprints(TBackendRequest<ServerStateUpdate> request, long apn, int units)
    {
        GetSyncedCarState(apn, out var syncedRank, out var syncedStock);
        switch (request)
        {
            case RequestBuyOffer offer:
                (offer.apn, offer.syncedRank, offer.syncedStock) = (apn, syncedRank, syncedStock);
                break;
            case RequestBuyStock stock:
                (stock.apn, stock.syncedRank, stock.syncedStock) = (apn, syncedRank, syncedStock);
                break;
        }
        if (_backend() is not { } backend)
            yield break;
        var result = backend.Send(request, BackendManager.RequestTimeoutMillis);
        while (!result.done)
            yield return null;
        switch (result.ResultCode)
        {
            case ErrorCodes.Success:
                CreateRewardScreenForPurchase(apn, units);
                break;
            // The state document that came with it has already refreshed the inventory and the offers.
            case ErrorCodes.SyncState:
                break;
            default:
                yield return ShowError(result.Error);
                break;
        }
    }

    internal static IEnumerator ShowError(BackendError? error)
    {
        var title = error?.Title ?? LocalisationManager.Instance.GetLocalisedText(Strings.ERROR_TitleError);
        var text = error?.ToString() ?? LocalisationManager.Instance.GetLocalisedText(Strings.ERROR_MessageUnexpected);
        yield return UIMessageBox.Show(MessageBoxType.Ok, title, text);
    }

    /// <summary>The player's view of one car as purchases send it: the digital car's rank (0 without one) and its blueprint stock.</summary>
    public static void GetSyncedCarState(long apn, out int syncedRank, out int syncedStock)
    {
        var car = PlayerInventory.GetAllCarData(new CarFilterCriteria())
            .Find(c => c.APN == apn && c.InstanceType == CarInstanceType.Digital);
        syncedRank = car?.Rank ?? 0;
        syncedStock = PlayerInventory.GetCurrencyOwned(apn);
    }

    /// <summary>Queues the reward notification of a purchase and asks the store screen to show the rewards.</summary>
    public void CreateRewardScreenForPurchase(long apn, int amount)
    {
        PlayerInventory.PendingNotifications?.Rewards.Add(new RewardData(apn, amount));
        OnRewardScreenRequested?.Invoke();
    }
}
