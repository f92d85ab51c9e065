namespace Quasmir;

/// <summary>The loading-time tracker. Its timers are inert: every handle it gives is the empty handle.</summary>
public sealed class ProfileTimeTracker
{
    public enum LogVerbosity
    {
        None = 0,
        Analytics = 1,
        Log = 2,
        Verbose = 3,
    }

    public readonly record struct TimerHandle(int Handle)
    {
        public bool IsValid => Handle != -1;
    }

    public static readonly TimerHandle EmptyHandle = new(-1);

    public static LogVerbosity CurrentVerbosity { get; set; } = LogVerbosity.Analytics;

    public TimerHandle StartTimer(string name) => EmptyHandle;

    public TimerHandle StartDetailTimer(string name, TimerHandle parentHandle) => EmptyHandle;

    public TimerHandle StartAnalyticsTimer(string name) => EmptyHandle;

    public TimerHandle GetFirstActiveAnalyticsTimer() => EmptyHandle;
}
