/*
 * Holds one portalgame row, which PostPortalGameEvent fills from a round's results, with numbers
 * kept as ints and the lists of cars joined into strings.
 */
namespace Quasmir.Services;

/// <summary>The "portalgame" analytics record.</summary>
public sealed class PortalGameEvent : AnalyticsEvent
{
    public string uniqueroundid = "";
    public string completedmethod = "";
    public string gamemode = "";
    public int score;
    public int objectivecount;
    public int roundscount;
    /// <summary>
    /// This and the next two strings are parallel lists: an entry in kyvos goes with the same
    /// position in carproductids and carscans, so none may be sorted or filtered alone.
    /// </summary>
    public string kyvos = "";
    public string carproductids = "";
    public string carscans = "";
    public int roundtime;
    public int deadtime;

    public override string GetTableName() => "portalgame";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("uniqueroundid", uniqueroundid));
        columns.Add(new("completedmethod", completedmethod));
        columns.Add(new("gamemode", gamemode));
        columns.Add(new("score", score));
        columns.Add(new("objectivecount", objectivecount));
        columns.Add(new("roundscount", roundscount));
        columns.Add(new("kyvos", kyvos));
        columns.Add(new("carproductids", carproductids));
        columns.Add(new("carscans", carscans));
        columns.Add(new("roundtime", roundtime));
        columns.Add(new("deadtime", deadtime));
    }
}
