/*
 * Keeps the amounts and prices on offer, SC from the soft lists and HC from the hard lists of
 * PostIAPLayoutEvent, with currencycode naming the region's currency or holding the text Unknown
 * Region.
 */
namespace Quasmir.Services;

/// <summary>The "IAPDeal" analytics record.</summary>
public sealed class IAPLayoutEvent : AnalyticsEvent
{
    public string SCamounts = "";
    public string SCprices = "";
    public string HCamounts = "";
    public string HCprices = "";
    public string currencycode = "";

    public override string GetTableName() => "IAPDeal";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("SCamounts", SCamounts));
        columns.Add(new("SCprices", SCprices));
        columns.Add(new("HCamounts", HCamounts));
        columns.Add(new("HCprices", HCprices));
        columns.Add(new("currencycode", currencycode));
    }
}
