using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The app-wide frame-time tracker with the loading-time and memory trackers. Only the main game's
/// race starts and stops it, so in the shell it idles.
/// </summary>
public static class QuasmirPerformanceTracker
{
    private static PerformanceTracker? _tracker;

    public static bool RecordPerFrameData { get; } = false;
    public static bool AutoStartStopPerRace { get; } = false;
    public static bool WritePerFrameReportToFile { get; } = false;
    public static bool LogLoadTracking { get; } = false;

    public static PerformanceTracker? Tracker => _tracker;
    public static MemoryTracker? MemoryTracker { get; private set; }
    public static ProfileTimeTracker? LoadingTimeTracker { get; private set; }

    public static void Init(GameObject? rootObject)
    {
        _tracker = new PerformanceTracker();
        _tracker.Init(rootObject);
        LoadingTimeTracker = new ProfileTimeTracker();
        MemoryTracker = new MemoryTracker();
    }

    public static void Update() => _tracker?.Update();

    public static void DeInit()
    {
        _tracker?.DeInit();
        _tracker = null;
        LoadingTimeTracker = null;
    }

    public static bool StartTracking(bool recordPerFrameData)
    {
        if (_tracker is null)
            return false;
        _tracker.StartTracking(recordPerFrameData);
        return true;
    }

    public static bool StopTracking(bool writeLog)
    {
        if (_tracker is null)
            return false;
        _tracker.StopTracking();
        if (writeLog)
            _tracker.WritePerformanceDataToFile(QuasmirQualitySettings.CreateSettingsString());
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

    public static bool TryGetSummary(out PerformanceTracker.Summary summary)
    {
        if (_tracker is null || _tracker.IsTracking)
        {
            summary = default;
            return false;
        }
        summary = _tracker.GetSummary();
        return true;
    }
}
