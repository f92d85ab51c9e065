/*
 * Stores the answer to a review prompt as a number, set through an enum so callers don't write raw
 * codes.
 */
namespace Quasmir.Services;

/// <summary>The "reviewkit" analytics record.</summary>
public sealed class ReviewKitEvent : AnalyticsEvent
{
    public enum ResponseValue
    {
        None = 0,
        Accept = 1,
        Decline = 2,
    }

    public int response { get; private set; }
    public string eventid = "";

    /// <summary>
    /// The way for callers to set response, whose own setter is private: Decline stores 2, and a
    /// record never given an answer keeps 0, the same as None.
    /// </summary>
    public ResponseValue Response
    {
        set => response = (int)value;
    }

    public override string GetTableName() => "reviewkit";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("response", response));
        columns.Add(new("eventid", eventid));
    }
}
