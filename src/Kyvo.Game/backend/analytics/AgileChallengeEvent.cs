/*
 * Describes a challenge by its type, three float values, reward, event type and id. The base
 * class's Columns calls AddOwnColumns after the common columns and reads the fields at that
 * moment, so fill them in beforehand.
 */
namespace Quasmir.Services;

/// <summary>The "AgileChallenge" analytics record.</summary>
public sealed class AgileChallengeEvent : AnalyticsEvent
{
    public string challengetype = "";
    public float xvalue;
    public float yvalue;
    public float zvalue;
    public int rewardamount;
    public string rewardtype = "";
    public string eventtype = "";
    public string uniqueId = "";

    public override string GetTableName() => "AgileChallenge";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        // Keys must match the field names, and the order of these calls sets the column order.
        columns.Add(new("challengetype", challengetype));
        columns.Add(new("xvalue", xvalue));
        columns.Add(new("yvalue", yvalue));
        columns.Add(new("zvalue", zvalue));
        columns.Add(new("rewardamount", rewardamount));
        columns.Add(new("rewardtype", rewardtype));
        columns.Add(new("eventtype", eventtype));
        columns.Add(new("uniqueId", uniqueId));
    }
}
