/*
 * Ties a store action to its transaction for the iapclient table: PostIAPEvent puts its source
 * argument in method and its transactionId in uniqueiaprequestid.
 */
namespace Quasmir.Services;

/// <summary>The "iapclient" analytics record.</summary>
public sealed class IAPEvent : AnalyticsEvent
{
    public string method = "";
    public string iapname = "";
    public string uniqueiaprequestid = "";

    public override string GetTableName() => "iapclient";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("method", method));
        columns.Add(new("iapname", iapname));
        columns.Add(new("uniqueiaprequestid", uniqueiaprequestid));
    }
}
