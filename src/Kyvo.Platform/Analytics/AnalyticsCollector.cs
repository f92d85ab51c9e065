using Kyvo.Engine;

namespace Kyvo.Platform.Analytics;

/// <summary>The run's one collector client, as the vendor's SDK keeps it (one per world).</summary>
public static class AnalyticsCollector
{
    public static IAnalyticsCollector Shared
    {
        get => WorldServices.Current.Get<Slot>().Collector;
        set => WorldServices.Current.Get<Slot>().Collector = value;
    }

    private sealed class Slot
    {
        public IAnalyticsCollector Collector = new AnalyticsCollectorClient();
    }
}
