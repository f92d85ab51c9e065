/*
 * Reports a shortfall as the two raw amounts, not their difference, so 500 needed with 120 on hand
 * is stored as 500 and 120; PostInsufficientCurrencyEvent sets currency to HC or SC.
 */
namespace Quasmir.Services;

/// <summary>The "lowfunds" analytics record.</summary>
public sealed class InsufficientCurrencyEvent : AnalyticsEvent
{
    public int amountneeded;
    public int amountonhand;
    public string currency = "";
    public string reason = "";

    public override string GetTableName() => "lowfunds";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("amountneeded", amountneeded));
        columns.Add(new("amountonhand", amountonhand));
        columns.Add(new("currency", currency));
        columns.Add(new("reason", reason));
    }
}
