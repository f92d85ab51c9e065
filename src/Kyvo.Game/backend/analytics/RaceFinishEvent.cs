/*
 * Sums up a race for the racefinish table, from result and time to boosts and rival figures, and
 * shares the uniqueraceid column with RaceStartEvent, by which the two rows can be matched if the
 * caller uses one id for both.
 */
namespace Quasmir.Services;

/// <summary>The "racefinish" analytics record.</summary>
public sealed class RaceFinishEvent : AnalyticsEvent
{
    /// <summary>
    /// Null until set, like trackid and uniqueraceid, and then added as null.
    /// </summary>
    public string? carproductid;
    public bool carisphysical;
    public bool racewon;
    public double racetime;
    public string? trackid;
    public string? uniqueraceid;
    public int boostsused;
    /// <summary>
    /// Three fixed columns are added whatever boostsused says, and a time that isn't set stays 0.
    /// </summary>
    public int boosttime1;
    public int boosttime2;
    public int boosttime3;
    public float totalgrinddistance;
    public float averagerivallead;
    public float finishrivallead;
    public float averagerivalvisibletime;

    public override string GetTableName() => "racefinish";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("carproductid", carproductid));
        columns.Add(new("carisphysical", carisphysical));
        columns.Add(new("racewon", racewon));
        columns.Add(new("racetime", racetime));
        columns.Add(new("trackid", trackid));
        columns.Add(new("uniqueraceid", uniqueraceid));
        columns.Add(new("boostsused", boostsused));
        columns.Add(new("boosttime1", boosttime1));
        columns.Add(new("boosttime2", boosttime2));
        columns.Add(new("boosttime3", boosttime3));
        columns.Add(new("totalgrinddistance", totalgrinddistance));
        columns.Add(new("averagerivallead", averagerivallead));
        columns.Add(new("finishrivallead", finishrivallead));
        columns.Add(new("averagerivalvisibletime", averagerivalvisibletime));
    }
}
