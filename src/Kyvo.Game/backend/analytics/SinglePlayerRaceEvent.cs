/*
 * Holds one singleplayerrace row that PostSinglePlayerRaceEvent fills, joining the car ids and the
 * lap values into strings.
 */
namespace Quasmir.Services;

/// <summary>The "singleplayerrace" analytics record.</summary>
public sealed class SinglePlayerRaceEvent : AnalyticsEvent
{
    public string uniqueraceid = "";
    public string action = "";
    /// <summary>
    /// Stored as the caller gave it, independently of laparray, so it need not equal the number of
    /// joined laps.
    /// </summary>
    public int lapcount;
    public string kyvoarray = "";
    public string laparray = "";
    public string tracksetup = "";

    public override string GetTableName() => "singleplayerrace";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("uniqueraceid", uniqueraceid));
        columns.Add(new("action", action));
        columns.Add(new("lapcount", lapcount));
        columns.Add(new("kyvoarray", kyvoarray));
        columns.Add(new("laparray", laparray));
        columns.Add(new("tracksetup", tracksetup));
    }
}
