/*
 * Records a switch from one mode to another with a time value. Columns picks the fields up through
 * AddOwnColumns, so unset ones go out as empty text or 0.
 */
namespace Quasmir.Services;

/// <summary>The "AgileModeSwitched" analytics record.</summary>
public sealed class AgileModeSwitchedEvent : AnalyticsEvent
{
    public string modefrom = "";
    public string modeto = "";
    public float timeinmode;

    public override string GetTableName() => "AgileModeSwitched";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("modefrom", modefrom));
        columns.Add(new("modeto", modeto));
        columns.Add(new("timeinmode", timeinmode));
    }
}
