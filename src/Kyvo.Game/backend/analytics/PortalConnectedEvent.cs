/*
 * Reports the state of a portal to the portalconnect table, with boosterconnected and onoroff as
 * ints, so the caller turns a flag into a number, and batterystatus as a float added without
 * scaling.
 */
namespace Quasmir.Services;

/// <summary>The "portalconnect" analytics record.</summary>
public sealed class PortalConnectedEvent : AnalyticsEvent
{
    public string portaluid = "";
    public int boosterconnected;
    public int onoroff;
    public float batterystatus;

    public override string GetTableName() => "portalconnect";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("portaluid", portaluid));
        columns.Add(new("boosterconnected", boosterconnected));
        columns.Add(new("onoroff", onoroff));
        columns.Add(new("batterystatus", batterystatus));
    }
}
