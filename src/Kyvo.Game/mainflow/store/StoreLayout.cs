using Quasmir.Services;

namespace Quasmir;

/// <summary>What the store screen reports of its cards once a day: the daily offers' layout, cards without an entry left out.</summary>
internal static class StoreLayout
{
    public static void Post(AnalyticsManager.EventDispatch dispatch, StoreScreenViewBehaviour? view)
    {
        var daily = (view?.DailyStore?.BlueprintStoreCards ?? []).Select(card => card.Data).OfType<BlueprintShopData>().ToList();
        dispatch.PostDailyDealLayoutEvent(daily.Select(d => d.APN), daily.Select(d => d.currency == Currencies.Hard ? "HC" : "SC"),
            daily.Select(d => d.offerCostDefinition.UnitCost * d.offerCostDefinition.Units), daily.Select(d => d.offerCostDefinition.Units));
    }
}
