/*
 * Hands the caller of AddOwnColumns a single buttonname pair for the ButtonClicked table, whose
 * mixed-case name is returned exactly as written.
 */
namespace Quasmir.Services;

/// <summary>The "ButtonClicked" analytics record.</summary>
public sealed class ButtonClickedEvent : AnalyticsEvent
{
    public string buttonname = "";

    public override string GetTableName() => "ButtonClicked";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("buttonname", buttonname));
    }
}
