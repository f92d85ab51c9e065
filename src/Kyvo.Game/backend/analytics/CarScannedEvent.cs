/*
 * Gathers one carscanned row, close to CarLapEvent but with scantype, carisphysical and fuelboost,
 * and appends the columns in a fixed order, whatever order the fields were set in.
 */
namespace Quasmir.Services;

/// <summary>The "carscanned" analytics record.</summary>
public sealed class CarScannedEvent : AnalyticsEvent
{
    public string kyvo = "";
    public string scantype = "";
    public string carproductid = "";
    public bool carisphysical;
    public int fuelboost;
    public string gamemode = "";
    public string eventid = "";
    public string challengeid = "";
    public string challengedesc = "";
    public int rpm;
    public float mph;
    public string tracksetup = "";
    public string portaluid = "";
    /// <summary>
    /// An int, unlike the bool of the same name in CarLapEvent, so a caller has to turn true or
    /// false into a number first.
    /// </summary>
    public int boosterconnected;

    public override string GetTableName() => "carscanned";

    /// <summary>
    /// Column names are literals, not taken from the fields: renaming a field leaves its column as
    /// it was, and a new field needs a line of its own here.
    /// </summary>
    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("kyvo", kyvo));
        columns.Add(new("scantype", scantype));
        columns.Add(new("carproductid", carproductid));
        columns.Add(new("carisphysical", carisphysical));
        columns.Add(new("fuelboost", fuelboost));
        columns.Add(new("gamemode", gamemode));
        columns.Add(new("eventid", eventid));
        columns.Add(new("challengeid", challengeid));
        columns.Add(new("challengedesc", challengedesc));
        columns.Add(new("rpm", rpm));
        columns.Add(new("mph", mph));
        columns.Add(new("tracksetup", tracksetup));
        columns.Add(new("portaluid", portaluid));
        columns.Add(new("boosterconnected", boosterconnected));
    }
}
