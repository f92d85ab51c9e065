/*
 * Packs frame timing for one track into a single reportperfdata row. The values come ready-made:
 * totals, extremes, averages and percentages are stored side by side, and nothing here derives one
 * from another. Whoever fills the record must therefore compute them from the same set of frames,
 * or the columns will disagree.
 */
namespace Quasmir.Services;

/// <summary>The "reportperfdata" analytics record.</summary>
public sealed class RacePerformanceEvent : AnalyticsEvent
{
    public string trackname = "";
    public int framenumber;
    public int framecount;
    public int fixedupdatecount;
    public int hitchcount;
    /// <summary>
    /// Totals are doubles and the averages below are floats; a double keeps about 15 digits against
    /// about 7, so adding up many small frame times loses less.
    /// </summary>
    public double totalwholeframetimems;
    public double totalframetimems;
    public double totalupdatetimems;
    public double totalfixedupdatetimems;
    public double totalrendertimems;
    /// <summary>
    /// Starts at 0 like the other numbers, so code that searches for the minimum needs its own
    /// starting value; compared with this 0, no frame time would ever be lower.
    /// </summary>
    public float minframetimems;
    public float maxframetimems;
    public float avgwholeframedurationms;
    public float avgframedurationms;
    public float avgupdatedurationms;
    public float avgfixedupdatedurationms;
    public float avgrenderdurationms;
    public float avgfixedupdatesperframe;
    /// <summary>
    /// The underscore stands where the decimal point would be, as an identifier can't hold one:
    /// 16_6 is 16.6 ms. By their names the limits overlap, so a 34 ms frame falls under 35, 40, 45
    /// and 50 but not under 16.6 or 33.3.
    /// </summary>
    public float percentageunder16_6ms;
    public float percentageunder33_3ms;
    public float percentageunder35_0ms;
    public float percentageunder40_0ms;
    public float percentageunder45_0ms;
    public float percentageunder50_0ms;
    /// <summary>
    /// Unlike the percentages, the hitch buckets are ints, and their names count upwards, over a
    /// limit instead of under it.
    /// </summary>
    public int hitch_bucket_over150ms;
    public int hitch_bucket_over300ms;
    public int hitch_bucket_over500ms;

    public override string GetTableName() => "reportperfdata";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("trackname", trackname));
        columns.Add(new("framenumber", framenumber));
        columns.Add(new("framecount", framecount));
        columns.Add(new("fixedupdatecount", fixedupdatecount));
        columns.Add(new("hitchcount", hitchcount));
        columns.Add(new("totalwholeframetimems", totalwholeframetimems));
        columns.Add(new("totalframetimems", totalframetimems));
        columns.Add(new("totalupdatetimems", totalupdatetimems));
        columns.Add(new("totalfixedupdatetimems", totalfixedupdatetimems));
        columns.Add(new("totalrendertimems", totalrendertimems));
        columns.Add(new("minframetimems", minframetimems));
        columns.Add(new("maxframetimems", maxframetimems));
        columns.Add(new("avgwholeframedurationms", avgwholeframedurationms));
        columns.Add(new("avgframedurationms", avgframedurationms));
        columns.Add(new("avgupdatedurationms", avgupdatedurationms));
        columns.Add(new("avgfixedupdatedurationms", avgfixedupdatedurationms));
        columns.Add(new("avgrenderdurationms", avgrenderdurationms));
        columns.Add(new("avgfixedupdatesperframe", avgfixedupdatesperframe));
        columns.Add(new("percentageunder16_6ms", percentageunder16_6ms));
        columns.Add(new("percentageunder33_3ms", percentageunder33_3ms));
        columns.Add(new("percentageunder35_0ms", percentageunder35_0ms));
        columns.Add(new("percentageunder40_0ms", percentageunder40_0ms));
        columns.Add(new("percentageunder45_0ms", percentageunder45_0ms));
        columns.Add(new("percentageunder50_0ms", percentageunder50_0ms));
        columns.Add(new("hitch_bucket_over150ms", hitch_bucket_over150ms));
        columns.Add(new("hitch_bucket_over300ms", hitch_bucket_over300ms));
        columns.Add(new("hitch_bucket_over500ms", hitch_bucket_over500ms));
    }
}
