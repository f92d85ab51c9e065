/*
 * Adds a single age column after the common ones that the base class's Columns writes first.
 */
namespace Quasmir.Services;

/// <summary>The "agegate" analytics record.</summary>
public sealed class AgeGateEvent : AnalyticsEvent
{
    public int age;

    public override string GetTableName() => "agegate";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("age", age));
    }
}
