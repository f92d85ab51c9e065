/*
 * Sums up a speed trap session in four ints and two strings, kyvos and carProducts, which
 * PostSpederEvent joins from the same id array so that their positions match.
 */
namespace Quasmir.Services;

/// <summary>The "speedergame" analytics record.</summary>
public sealed class SpeederGameEvent : AnalyticsEvent
{
    public int carsUsed;
    public int bestLap;
    public int bestSpeed;
    public int lapCount;
    public string? kyvos;
    public string? carProducts;

    public override string GetTableName() => "speedergame";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        // These column names have capitals inside, unlike the lower-case ones of the other
        // play-mode records.
        columns.Add(new("carsUsed", carsUsed));
        columns.Add(new("bestLap", bestLap));
        columns.Add(new("bestSpeed", bestSpeed));
        columns.Add(new("lapCount", lapCount));
        columns.Add(new("kyvos", kyvos));
        columns.Add(new("carProducts", carProducts));
    }
}
