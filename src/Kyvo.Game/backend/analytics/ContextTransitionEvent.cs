/*
 * Records a move between contexts as two pairs of strings, conto with contosecond and confrom with
 * confromsecond, plus the integer timefrom; the values are added as set, without comparing the two
 * sides.
 */
namespace Quasmir.Services;

/// <summary>The "contexttransition" analytics record.</summary>
public sealed class ContextTransitionEvent : AnalyticsEvent
{
    public string conto = "";
    public string contosecond = "";
    public string confrom = "";
    public string confromsecond = "";
    public int timefrom;

    public override string GetTableName() => "contexttransition";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("conto", conto));
        columns.Add(new("contosecond", contosecond));
        columns.Add(new("confrom", confrom));
        columns.Add(new("confromsecond", confromsecond));
        columns.Add(new("timefrom", timefrom));
    }
}
