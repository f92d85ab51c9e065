/*
 * Holds one hyperhoops row in which torvakhits is the single number and the remaining columns are
 * strings, passed through by PostHoopsGameEvent as the caller built them.
 */
namespace Quasmir.Services;

/// <summary>The "hyperhoops" analytics record.</summary>
public sealed class HoopsGameEvent : AnalyticsEvent
{
    public string uniqueroundid = "";
    public string hoopsscorearray = "";
    /// <summary>
    /// This spelling is also the column name, so changing the literal in AddOwnColumns would put
    /// the values under another column.
    /// </summary>
    public string hooplocactionarray = "";
    public string carscorearray = "";
    public string rangearray = "";
    public int torvakhits;
    public string ramparray = "";

    public override string GetTableName() => "hyperhoops";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("uniqueroundid", uniqueroundid));
        columns.Add(new("hoopsscorearray", hoopsscorearray));
        columns.Add(new("hooplocactionarray", hooplocactionarray));
        columns.Add(new("carscorearray", carscorearray));
        columns.Add(new("rangearray", rangearray));
        columns.Add(new("torvakhits", torvakhits));
        columns.Add(new("ramparray", ramparray));
    }
}
