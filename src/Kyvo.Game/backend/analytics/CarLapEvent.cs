/*
 * Holds one carlap row in public fields that AddOwnColumns copies into the caller's list as name
 * and value pairs, so a field left unset still yields a column with an empty string, zero or
 * false.
 */
namespace Quasmir.Services;

/// <summary>The "carlap" analytics record.</summary>
public sealed class CarLapEvent : AnalyticsEvent
{
    public string kyvo = "";
    public string carproductid = "";
    public string portaluid = "";
    /// <summary>
    /// A bool here, while CarScannedEvent and PortalConnectedEvent use the same column name with an
    /// int, so the three tables don't share a value type.
    /// </summary>
    public bool boosterconnected;
    public string tracksetup = "";
    public string gamemode = "";
    public string eventid = "";
    public string challengeid = "";
    public string challengedesc = "";
    public int rpm;
    public float mph;
    public float laptime;
    public bool finishlineused;

    public override string GetTableName() => "carlap";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("kyvo", kyvo));
        columns.Add(new("carproductid", carproductid));
        columns.Add(new("portaluid", portaluid));
        columns.Add(new("boosterconnected", boosterconnected));
        columns.Add(new("tracksetup", tracksetup));
        columns.Add(new("gamemode", gamemode));
        columns.Add(new("eventid", eventid));
        columns.Add(new("challengeid", challengeid));
        columns.Add(new("challengedesc", challengedesc));
        columns.Add(new("rpm", rpm));
        columns.Add(new("mph", mph));
        columns.Add(new("laptime", laptime));
        columns.Add(new("finishlineused", finishlineused));
    }
}
