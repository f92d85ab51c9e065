/*
 * Builds the store and memory records and passes them to dispatch.Record, as extension members of
 * EventDispatch. Layout lists are flattened with Join, which comes from the static import. Two
 * values are looked up at the time of the call, not passed in: the currency code of the current
 * culture and the memory figures.
 */
using System.Globalization;
using Quasmir.Services;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Quasmir;

/// <summary>The main game's store records (purchases, missing currency, the store's layouts) and its memory report.</summary>
public static class StoreAnalytics
{
    /// <summary>
    /// Lands in the currencycode column in place of a three-letter code, so whoever reads that
    /// column must expect this text as well.
    /// </summary>
    public const string UnknownRegion = "Unknown Region";

    /// <summary>The currency of the device's region; a culture without a region (the invariant one) has none.</summary>
    private static string CurrencyCode()
    {
        try
        {
            // The culture is read anew on each call: en-US gives USD. An empty name is caught by
            // the length check, while a name that RegionInfo can't tie to a region, such as the
            // bare language en, throws ArgumentException and ends in the same fallback.
            var culture = CultureInfo.CurrentCulture;
            return culture.Name.Length == 0 ? UnknownRegion : new RegionInfo(culture.Name).ISOCurrencySymbol;
        }
        catch (ArgumentException)
        {
            return UnknownRegion;
        }
    }

    extension(AnalyticsManager.EventDispatch dispatch)
    {
        public void PostIAPEvent(string source, string transactionId, string name)
            => dispatch.Record(new IAPEvent { method = source, uniqueiaprequestid = transactionId, iapname = name });

        public void PostInsufficientCurrencyEvent(int amountNeeded, int amountOnHand, bool isHardCurrency, string reason)
            => dispatch.Record(new InsufficientCurrencyEvent { amountneeded = amountNeeded, amountonhand = amountOnHand, currency = isHardCurrency ? "HC" : "SC", reason = reason });

        // Amounts and prices are joined separately, so the caller must pass them in the same order
        // for the third amount to go with the third price.
        public void PostIAPLayoutEvent(IEnumerable<int> softAmounts, IEnumerable<string> softPrices, IEnumerable<int> hardAmounts, IEnumerable<string> hardPrices)
            => dispatch.Record(new IAPLayoutEvent
            {
                SCamounts = Join(softAmounts), SCprices = Join(softPrices), HCamounts = Join(hardAmounts), HCprices = Join(hardPrices),
                currencycode = CurrencyCode(),
            });

        public void PostDailyDealLayoutEvent(IEnumerable<long> carProductNumbers, IEnumerable<string> currencies, IEnumerable<int> currencyAmounts, IEnumerable<int> blueprintAmounts)
            => dispatch.Record(new DailyDealLayoutEvent
            {
                carproductids = Join(carProductNumbers), currencies = Join(currencies), currencyamounts = Join(currencyAmounts), bpamounts = Join(blueprintAmounts),
            });

        public void PostMemoryUsageEvent(string description)
        {
            // Uses the shared tracker if there is one; otherwise a new tracker serves this call
            // and isn't assigned to the shared property. One result feeds the five figures, so
            // they belong to the same reading.
            var memory = (QuasmirPerformanceTracker.MemoryTracker ?? new MemoryTracker()).GetMemoryData();
            dispatch.Record(new MemoryUsageEvent
            {
                description = description,
                totalMemoryReserved = memory.TotalReservedMemory,
                totalMemoryAllocated = memory.TotalAllocatedMemory,
                totalMemoryUnused = memory.TotalUnusedReservedMemory,
                managedMemoryHeapSize = memory.ManagedHeapSize,
                managedMemoryUsedSize = memory.ManagedHeapUsed,
            });
        }
    }
}
