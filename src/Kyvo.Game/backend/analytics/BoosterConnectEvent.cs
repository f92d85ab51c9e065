/*
 * Adds one column, portaluid, to the row for the boosterconnect table; unset, its value is an
 * empty string, not null.
 */
namespace Quasmir.Services;

/// <summary>The "boosterconnect" analytics record.</summary>
public sealed class BoosterConnectEvent : AnalyticsEvent
{
    public string portaluid = "";

    public override string GetTableName() => "boosterconnect";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("portaluid", portaluid));
    }
}
