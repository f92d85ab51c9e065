/*
 * Carries four lists flattened to strings, which PostDailyDealLayoutEvent joins separately, so
 * entries can be matched by position if the caller supplied the lists in the same order and
 * length.
 */
namespace Quasmir.Services;

/// <summary>The "DailyDeal" analytics record.</summary>
public sealed class DailyDealLayoutEvent : AnalyticsEvent
{
    public string carproductids = "";
    public string currencies = "";
    public string currencyamounts = "";
    public string bpamounts = "";

    public override string GetTableName() => "DailyDeal";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("carproductids", carproductids));
        columns.Add(new("currencies", currencies));
        columns.Add(new("currencyamounts", currencyamounts));
        columns.Add(new("bpamounts", bpamounts));
    }
}
