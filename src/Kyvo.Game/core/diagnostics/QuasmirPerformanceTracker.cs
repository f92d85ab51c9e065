/*
 * Holds the frame-time, loading-time and memory trackers in a state object fetched from the
 * current WorldServices on each access. Init builds all three, and Update then passes each frame
 * on to the frame-time tracker. Start, stop and summary calls report false while there is no
 * frame-time tracker, so calling them before Init or after DeInit does nothing.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The app-wide frame-time tracker with the loading-time and memory trackers. Only the main game's
/// race starts and stops it, so in the shell it idles.
/// </summary>
public static class QuasmirPerformanceTracker
{
    private static State S => WorldServices.Current.Get<State>();

    public static bool RecordPerFrameData { get; } = false;
    /// <summary>
    /// Get-only and false, so OnRaceStart and OnRaceEnd return without touching the tracker;
    /// tracking begins only through a direct StartTracking call.
    /// </summary>
    public static bool AutoStartStopPerRace { get; } = false;
    public static bool WritePerFrameReportToFile { get; } = false;
    public static bool LogLoadTracking { get; } = false;

    public static PerformanceTracker? Tracker => S.Tracker;
    public static MemoryTracker? MemoryTracker { get => S.MemoryTracker; private set => S.MemoryTracker = value; }
    public static ProfileTimeTracker? LoadingTimeTracker { get => S.LoadingTimeTracker; private set => S.LoadingTimeTracker = value; }

    public static void Init(GameObject? rootObject)
    {
        S.Tracker = new PerformanceTracker();
        S.Tracker.Init(rootObject);
        LoadingTimeTracker = new ProfileTimeTracker();
        MemoryTracker = new MemoryTracker();
    }

    public static void Update() => S.Tracker?.Update();

    public static void DeInit()
    {
        S.Tracker?.DeInit();
        S.Tracker = null;
        LoadingTimeTracker = null;
    }

    public static bool StartTracking(bool recordPerFrameData)
    {
        if (S.Tracker is null)
            return false;
        S.Tracker.StartTracking(recordPerFrameData);
        return true;
    }

    /// <summary>
    /// Recording ends before the report is written, and the report carries the quality settings
    /// string of that moment. True means a tracker existed, whether or not a log was written.
    /// </summary>
    public static bool StopTracking(bool writeLog)
    {
        if (S.Tracker is null)
            return false;
        S.Tracker.StopTracking();
        if (writeLog)
            S.Tracker.WritePerformanceDataToFile(QuasmirQualitySettings.CreateSettingsString());
        return true;
    }

    public static void OnRaceStart()
    {
        if (AutoStartStopPerRace)
            StartTracking(RecordPerFrameData);
    }

    public static void OnRaceEnd()
    {
        if (AutoStartStopPerRace)
            StopTracking(WritePerFrameReportToFile);
    }

    /// <summary>
    /// A summary is given only once tracking has stopped; during a run the result is false and the
    /// summary is default.
    /// </summary>
    public static bool TryGetSummary(out PerformanceTracker.Summary summary)
    {
        if (S.Tracker is null || S.Tracker.IsTracking)
        {
            summary = default;
            return false;
        }
        summary = S.Tracker.GetSummary();
        return true;
    }

    private sealed class State
    {
        public PerformanceTracker? Tracker;
        public MemoryTracker? MemoryTracker;
        public ProfileTimeTracker? LoadingTimeTracker;
    }
}
