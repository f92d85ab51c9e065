/*
 * Carries a labelled set of memory figures that PostMemoryUsageEvent copies from one GetMemoryData
 * result, so they describe the same reading.
 */
namespace Quasmir.Services;

/// <summary>The "capturememoryusage" analytics record.</summary>
public sealed class MemoryUsageEvent : AnalyticsEvent
{
    /// <summary>
    /// Null until set, and the pair is then added with a null value.
    /// </summary>
    public string? description;
    /// <summary>
    /// A long holds sizes beyond the int limit of 2,147,483,647, so narrowing these fields could
    /// cut large readings.
    /// </summary>
    public long totalMemoryReserved;
    public long totalMemoryAllocated;
    public long totalMemoryUnused;
    public long managedMemoryHeapSize;
    public long managedMemoryUsedSize;

    public override string GetTableName() => "capturememoryusage";

    protected override void AddOwnColumns(List<KeyValuePair<string, object?>> columns)
    {
        columns.Add(new("description", description));
        columns.Add(new("totalMemoryReserved", totalMemoryReserved));
        columns.Add(new("totalMemoryAllocated", totalMemoryAllocated));
        columns.Add(new("totalMemoryUnused", totalMemoryUnused));
        columns.Add(new("managedMemoryHeapSize", managedMemoryHeapSize));
        columns.Add(new("managedMemoryUsedSize", managedMemoryUsedSize));
    }
}
