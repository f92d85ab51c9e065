/*
 * Holds one slingshotchallenge row, in which PostSlingshotChallengeEvent sets the player's scans
 * beside those the challenge requires.
 */
namespace Quasmir.Services;

/// <summary>The "slingshotchallenge" analytics record.</summary>
public sealed class SlingshotChallengeEvent : AnalyticsEvent
{
    public string? uniqueroundid;
    /// <summary>
    /// An int holding 1 for cleared and 0 for not, so a record where it was never set reads as not
    /// cleared.
    /// </summary>
    public int completedbool;
    public int timespent;
    public int challengeno;
    public string? challengeid;
    public int deadtimesling;
    /// <summary>
    /// This and the next two strings match position by position as car, product and scan count;
    /// objectidsclear and scansclear form a second pair with a length of its own.
    /// </summary>
    public string? kyvossling;
    public string? carproductidssling;
    public string? carscanssling;
    public string? objectidsclear;
    public string? scansclear;

    public override string GetTableName() => "slingshotchallenge";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("uniqueroundid", uniqueroundid));
        columns.Add(new("completedbool", completedbool));
        columns.Add(new("timespent", timespent));
        columns.Add(new("challengeno", challengeno));
        columns.Add(new("challengeid", challengeid));
        columns.Add(new("deadtimesling", deadtimesling));
        columns.Add(new("kyvossling", kyvossling));
        columns.Add(new("carproductidssling", carproductidssling));
        columns.Add(new("carscanssling", carscanssling));
        columns.Add(new("objectidsclear", objectidsclear));
        columns.Add(new("scansclear", scansclear));
    }
}
