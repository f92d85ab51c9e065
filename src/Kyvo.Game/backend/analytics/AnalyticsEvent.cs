namespace Quasmir.Services;

/// <summary>
/// A main-game analytics record: the columns every event carries, then the record's own, in the
/// order the collector table stores them. Column names are the field names.
/// </summary>
public abstract class AnalyticsEvent
{
    public string version = "";
    public string region = "";
    public string os = "";
    public string devicetype = "";
    public string deviceid = "";
    public string server = "";
    public string zuid = "";
    public string sessionid = "";
    public string abteststatus = "";
    public string servertime = "";
    public string clienttime = "";
    public string eventname = "";
    public string credential = "";
    public int telemeventorder;
    public string buildno = "";
    public string buildtime = "";

    public abstract string GetTableName();

    /// <summary>The sixteen common columns followed by the record's own, in table order.</summary>
    public IReadOnlyList<KeyValuePair<string, object?>> Columns()
    {
        var columns = new List<KeyValuePair<string, object?>>
        {
            new("version", version),
            new("region", region),
            new("os", os),
            new("devicetype", devicetype),
            new("deviceid", deviceid),
            new("server", server),
            new("zuid", zuid),
            new("sessionid", sessionid),
            new("abteststatus", abteststatus),
            new("servertime", servertime),
            new("clienttime", clienttime),
            new("eventname", eventname),
            new("credential", credential),
            new("telemeventorder", telemeventorder),
            new("buildno", buildno),
            new("buildtime", buildtime),
        };
        AddOwnColumns(columns);
        return columns;
    }

    protected abstract void AddOwnColumns(List<KeyValuePair<string, object?>> columns);
}
