using Quasmir.Services;

namespace Quasmir;

/// <summary>What the store screen reports of its cards once a day: the currency packs' layout, then the daily offers', cards without an entry left out.</summary>
internal static class StoreLayout
{
    public static void Post(AnalyticsManager.EventDispatch dispatch, StoreScreenViewBehaviour? view)
    {
        var soft = (view?.SoftCurrencyStore?.SoftCurrencyStoreCards ?? []).Select(card => card.Data).OfType<CurrencyShopData>().ToList();
        var hard = (view?.HardCurrencyStore?.HardCurrencyStoreCards ?? []).Select(card => card.Data).OfType<CurrencyShopData>().ToList();
        dispatch.PostIAPLayoutEvent(soft.Select(p => p.currencyAmount), soft.Select(p => p.cost), hard.Select(p => p.currencyAmount), hard.Select(p => p.cost));
        var daily = (view?.DailyStore?.BlueprintStoreCards ?? []).Select(card => card.Data).OfType<BlueprintShopData>().ToList();
        dispatch.PostDailyDealLayoutEvent(daily.Select(d => d.APN), daily.Select(d => d.currency == Currencies.Hard ? "HC" : "SC"),
            daily.Select(d => d.offerCostDefinition.UnitCost * d.offerCostDefinition.Units), daily.Select(d => d.offerCostDefinition.Units));
    }
}
