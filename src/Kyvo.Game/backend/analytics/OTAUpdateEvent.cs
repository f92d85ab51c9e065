/*
 * Describes a firmware update through its target and current versions, the progress reached and an
 * error code, with unset strings added as empty.
 */
namespace Quasmir.Services;

/// <summary>The "otaupdate" analytics record.</summary>
public sealed class OTAUpdateEvent : AnalyticsEvent
{
    public string targetversion = "";
    /// <summary>
    /// Starts at -1, so a record whose progress was not set can be told from one that reached 0
    /// percent.
    /// </summary>
    public int percentagereached = -1;
    public string upgradecategory = "";
    public string currentfirmwareversion = "";
    public string errorcode = "";

    public override string GetTableName() => "otaupdate";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("targetversion", targetversion));
        columns.Add(new("percentagereached", percentagereached));
        columns.Add(new("upgradecategory", upgradecategory));
        columns.Add(new("currentfirmwareversion", currentfirmwareversion));
        columns.Add(new("errorcode", errorcode));
    }
}
