/*
 * Records the outcome of a permission request with two counters and a settings flag, copied
 * unchanged into the row.
 */
namespace Quasmir.Services;

/// <summary>The "permissions" analytics record.</summary>
public sealed class PermissionEvent : AnalyticsEvent
{
    /// <summary>
    /// Null until set, as are screenName and permission; AddOwnColumns adds the pair with a null
    /// value instead of leaving the column out.
    /// </summary>
    public string? result;
    public int numRequest;
    public int numRationale;
    public bool showSettings;
    public string? screenName;
    public string? permission;

    public override string GetTableName() => "permissions";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("result", result));
        columns.Add(new("numRequest", numRequest));
        columns.Add(new("numRationale", numRationale));
        columns.Add(new("showSettings", showSettings));
        columns.Add(new("screenName", screenName));
        columns.Add(new("permission", permission));
    }
}
