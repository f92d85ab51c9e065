/*
 * Records the sharing of a car's stats and whether the save succeeded; carproductid and kyvo are
 * null until set, while an unset savesuccess is added as false.
 */
namespace Quasmir.Services;

/// <summary>The "sharestats" analytics record.</summary>
public sealed class ShareStatsEvent : AnalyticsEvent
{
    public string? carproductid;
    public bool carisphysical;
    public bool savesuccess;
    public string? kyvo;

    public override string GetTableName() => "sharestats";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("carproductid", carproductid));
        columns.Add(new("carisphysical", carisphysical));
        columns.Add(new("savesuccess", savesuccess));
        columns.Add(new("kyvo", kyvo));
    }
}
