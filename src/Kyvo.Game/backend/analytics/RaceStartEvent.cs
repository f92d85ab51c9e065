/*
 * Describes a race at its start: where it belongs by chapter, event, race and challenge id, which
 * car the player drives, and the figures of that car and the rival's.
 */
namespace Quasmir.Services;

/// <summary>The "racestart" analytics record.</summary>
public sealed class RaceStartEvent : AnalyticsEvent
{
    /// <summary>
    /// The strings here have no empty default, so an id that doesn't apply and is left unset is
    /// added as null, not as an empty string.
    /// </summary>
    public string? uniqueraceid;
    public string? chapterid;
    public string? eventid;
    public string? raceid;
    public string? challengeid;
    public string? trackname;
    public string? playercarkyvo;
    public string? carproductid;
    public bool carisphysical;
    public int playercarrank;
    public int playercarlevel;
    /// <summary>
    /// Stored beside rivalcarpr without a comparison, so a gap between the two has to be worked out
    /// from the table.
    /// </summary>
    public int playercarpr;
    public int rivalcarpr;

    public override string GetTableName() => "racestart";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("uniqueraceid", uniqueraceid));
        columns.Add(new("chapterid", chapterid));
        columns.Add(new("eventid", eventid));
        columns.Add(new("raceid", raceid));
        columns.Add(new("challengeid", challengeid));
        columns.Add(new("trackname", trackname));
        columns.Add(new("playercarkyvo", playercarkyvo));
        columns.Add(new("carproductid", carproductid));
        columns.Add(new("carisphysical", carisphysical));
        columns.Add(new("playercarrank", playercarrank));
        columns.Add(new("playercarlevel", playercarlevel));
        columns.Add(new("playercarpr", playercarpr));
        columns.Add(new("rivalcarpr", rivalcarpr));
    }
}
