/*
 * Records a web link by its id and a screen name, both sent as columns.
 */
namespace Quasmir.Services;

/// <summary>The "weblink" analytics record.</summary>
public sealed class WeblinkEvent : AnalyticsEvent
{
    public string? weblinkid;
    public string? screenname;

    public override string GetTableName() => "weblink";

    /// <summary>
    /// Both fields start as null, and an unset one is still added, with a null value.
    /// </summary>
    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("weblinkid", weblinkid));
        columns.Add(new("screenname", screenname));
    }
}
