/*
 * Offers a timer interface that measures nothing: the start methods ignore their arguments and
 * return the empty handle. Only the verbosity setting holds state.
 */
using Kyvo.Engine;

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
        /// <summary>
        /// Only -1 counts as invalid, so a default handle, whose number is 0, passes as valid.
        /// </summary>
        public bool IsValid => Handle != -1;
    }

    public static readonly TimerHandle EmptyHandle = new(-1);

    /// <summary>
    /// Looked up at each access, so the verbosity belongs to the current world services.
    /// </summary>
    private static State S => WorldServices.Current.Get<State>();

    public static LogVerbosity CurrentVerbosity { get => S.CurrentVerbosity; set => S.CurrentVerbosity = value; }

    public TimerHandle StartTimer(string name) => EmptyHandle;

    public TimerHandle StartDetailTimer(string name, TimerHandle parentHandle) => EmptyHandle;

    public TimerHandle StartAnalyticsTimer(string name) => EmptyHandle;

    public TimerHandle GetFirstActiveAnalyticsTimer() => EmptyHandle;

    private sealed class State
    {
        public LogVerbosity CurrentVerbosity = LogVerbosity.Analytics;
    }
}
