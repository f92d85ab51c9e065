/*
 * Carries the outcome of one challenge and lists it as name and value pairs under its own table
 * name.
 */
namespace Quasmir.Services;

/// <summary>The "velmorachallengecomplete" analytics record.</summary>
public sealed class VelmoraEvent : AnalyticsEvent
{
    public string trackconfiguration = "";
    public string challengetype = "";
    public string eventid = "";
    public string challengeid = "";
    public bool success;

    public override string GetTableName() => "velmorachallengecomplete";

    /// <summary>
    /// The success flag is boxed as a bool and is sent as false unless it was set, so set it before
    /// the columns are gathered.
    /// </summary>
    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("trackconfiguration", trackconfiguration));
        columns.Add(new("challengetype", challengetype));
        columns.Add(new("eventid", eventid));
        columns.Add(new("challengeid", challengeid));
        columns.Add(new("success", success));
    }
}
