/*
 * Pairs a stage, named by ftuecategory and ftuestageid, with the integers scbalance and hcbalance;
 * an unset balance is added as 0 and so reads the same as a real balance of zero.
 */
namespace Quasmir.Services;

/// <summary>The "ftuestage" analytics record.</summary>
public sealed class FTUEStageEvent : AnalyticsEvent
{
    public string ftuecategory = "";
    public string ftuestageid = "";
    public int scbalance;
    public int hcbalance;

    public override string GetTableName() => "ftuestage";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("ftuecategory", ftuecategory));
        columns.Add(new("ftuestageid", ftuestageid));
        columns.Add(new("scbalance", scbalance));
        columns.Add(new("hcbalance", hcbalance));
    }
}
