/*
 * Holds one track-change record as plain fields that a scene fills in, and turns them into named
 * columns when the event is posted. AddOwnColumns copies the values as they stand at that moment,
 * so a field set after the columns are gathered is not in them. Clone lets a scene hand over one
 * state and go on editing its own object.
 */
namespace Quasmir.Services;

/// <summary>The "trackchange" analytics record.</summary>
public sealed class TrackChangeEvent : AnalyticsEvent
{
    public string tracksetup = "";
    public string expectedtracksetup = "";
    /// <summary>
    /// Starts at -1 rather than 0, so a record whose scene never sets it sends -1, which differs
    /// from a set 0.
    /// </summary>
    public int circuitcompleted = -1;
    public bool isloop;
    public string context = "";
    public string piecetype = "";
    public string trackorientation = "";
    public string correctpiece = "";
    public string gamemode = "";
    public string eventid = "";
    public string challengeid = "";
    public string challengedesc = "";
    public int launchdistance;
    public string adjacentpiece = "";
    public int circuitsize;
    public string uniqueraceid = "";

    /// <summary>A member-wise copy, so the scene can post what it has while it keeps changing its own.</summary>
    public TrackChangeEvent Clone() => (TrackChangeEvent)MemberwiseClone();

    public override string GetTableName() => "trackchange";

    /// <summary>
    /// Adds one pair per field declared here. Each column name is a literal, so renaming a field
    /// leaves the sent column as it was, while a new field is sent only once it gets its own line.
    /// </summary>
    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("tracksetup", tracksetup));
        columns.Add(new("expectedtracksetup", expectedtracksetup));
        columns.Add(new("circuitcompleted", circuitcompleted));
        columns.Add(new("isloop", isloop));
        columns.Add(new("context", context));
        columns.Add(new("piecetype", piecetype));
        columns.Add(new("trackorientation", trackorientation));
        columns.Add(new("correctpiece", correctpiece));
        columns.Add(new("gamemode", gamemode));
        columns.Add(new("eventid", eventid));
        columns.Add(new("challengeid", challengeid));
        columns.Add(new("challengedesc", challengedesc));
        columns.Add(new("launchdistance", launchdistance));
        columns.Add(new("adjacentpiece", adjacentpiece));
        columns.Add(new("circuitsize", circuitsize));
        columns.Add(new("uniqueraceid", uniqueraceid));
    }
}
