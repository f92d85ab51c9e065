using Kyvo.Platform.Analytics;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.backend.analytics;

/// <summary>A main-game analytics manager initialised as the boot does, with a collector that has no endpoint (records stay with it).</summary>
internal static class TestAnalytics
{
    public static AnalyticsManager Create(IAnalyticsCollector? collector = null)
    {
        if (RoutineRunner.RunnerBehaviour is null)
            RoutineRunner.Create();
        var analytics = new AnalyticsManager(collector ?? new AnalyticsCollectorClient());
        analytics.Init(new AnalyticsCollectorSettings());
        return analytics;
    }

    public static object? Column(AnalyticsEvent record, string name) => record.Columns().Single(c => c.Key == name).Value;
}
