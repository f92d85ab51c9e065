/*
 * Holds one FennacConstruction row, filled by PostFennacConstructionEvent, which turns a missing
 * product or configuration choice into an empty string before it gets here.
 */
namespace Quasmir.Services;

/// <summary>The "FennacConstruction" analytics record.</summary>
public sealed class FennacConstructionEvent : AnalyticsEvent
{
    public string productchoice = "";
    public string configurationchoice = "";
    public string stage = "";
    public string status = "";
    public int timepreparing;
    /// <summary>
    /// A string although timepreparing is an int: PostFennacConstructionEvent joins an array of
    /// times into it, and does the same with the step views in buildstepviews.
    /// </summary>
    public string timebuilding = "";
    public string buildstepviews = "";
    public string fennacid = "";

    public override string GetTableName() => "FennacConstruction";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("productchoice", productchoice));
        columns.Add(new("configurationchoice", configurationchoice));
        columns.Add(new("stage", stage));
        columns.Add(new("status", status));
        columns.Add(new("timepreparing", timepreparing));
        columns.Add(new("timebuilding", timebuilding));
        columns.Add(new("buildstepviews", buildstepviews));
        columns.Add(new("fennacid", fennacid));
    }
}
