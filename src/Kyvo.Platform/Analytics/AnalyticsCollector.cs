namespace Kyvo.Platform.Analytics;

/// <summary>The program's one collector client, as the vendor's SDK keeps it.</summary>
public static class AnalyticsCollector
{
    public static IAnalyticsCollector Shared { get; set; } = new AnalyticsCollectorClient();
}
