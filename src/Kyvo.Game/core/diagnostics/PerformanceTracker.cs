/*
 * Gathers frame timings from a PerformanceTrackerBehaviour on an object it owns and turns them
 * into statistics. Init has to run before StartTracking, since it creates that behaviour and swaps
 * the placeholder histograms for ones with bins. While tracking, Update hands the behaviour's last
 * finished frame to AddFrame, which feeds a whole-run summary and a snapshot of about one second
 * side by side. StopTracking then works out the run's averages and shares, which CreateReport
 * prints.
 */
using System.Globalization;
using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.IO;

namespace Quasmir;

/// <summary>
/// Folds every tracked frame into a running summary and histograms of frame times and hitches, and
/// writes the summary as a CSV report. A frame is a hitch when it takes over 33.3 ms and over 1.2
/// times as long as the frame before.
/// </summary>
public sealed partial class PerformanceTracker
{
    public const string TrackerObjectName = "PerformanceTracker";
    public const string ReportFolder = "/Performance/";

    private const float _snapshotTimespanMs = 1000.0f;
    private const float _targetFrameTime = 33.3333f;
    private const float _frameTimeRatioForHitch = 1.2f;
    private const int _initialCapacityPerFrameRecording = 7200;
    /// <summary>
    /// Once this many frames are listed, later ones still count in the summaries but get no row of
    /// their own.
    /// </summary>
    private const int _maxCapacityPerFrameRecording = 18000;

    // The top bins are open: frame times and hitches past the last named boundary are still counted.
    private static readonly ulong[] FrameTimeBoundaries = [0, 16666, 33333, 35000, 40000, 45000, 50000, ulong.MaxValue];
    /// <summary>
    /// In microseconds, like the values AddFrame passes in. Six boundaries make five bins, and bin
    /// 2 starts at 150000, bin 3 at 300000 and bin 4 at 500000; FinishSummary relies on these
    /// positions.
    /// </summary>
    private static readonly ulong[] HitchBoundaries = [0, 50000, 150000, 300000, 500000, ulong.MaxValue];

    /// <summary>
    /// Real time in milliseconds at which the running snapshot began.
    /// </summary>
    private float _lastSnapshotRealTime;
    private Summary _summary = Summary.Empty();
    private Summary _activeSnapshotSummary = Summary.Empty();
    private Summary _lastSnapshotSummary = Summary.Empty();
    private float _lastFrameDuration;
    /// <summary>
    /// Until Init runs, the histograms have no boundaries and so no bins, and refuse every value.
    /// </summary>
    private Histogram _frameTimeHistogram = new([]);
    private Histogram _snapshotFrameTimeHistogram = new([]);
    private Histogram _hitchHistogram = new([]);
    private Histogram _snapshotHitchHistogram = new([]);
    private bool _recordPerFrame;
    private List<PerformanceTrackerBehaviour.FrameSummary>? _recordedFrames;
    private bool _tracking;
    private GameObject? _trackerObject;
    private PerformanceTrackerBehaviour? _behaviour;

    /// <summary>Local clock used for the report's file name.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    public bool IsTracking => _tracking;

    public Summary LastSnapshotSummary => _lastSnapshotSummary;

    public IReadOnlyList<PerformanceTrackerBehaviour.FrameSummary> RecordedFrames
        => (IReadOnlyList<PerformanceTrackerBehaviour.FrameSummary>?)_recordedFrames ?? [];

    public PerformanceTrackerBehaviour? Behaviour => _behaviour;

    public void Init(GameObject? rootObject)
    {
        _trackerObject = new GameObject(TrackerObjectName);
        _behaviour = _trackerObject.AddComponent<PerformanceTrackerBehaviour>();
        if (rootObject is not null && rootObject.IsAlive())
            _trackerObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        _frameTimeHistogram = new Histogram(FrameTimeBoundaries);
        _snapshotFrameTimeHistogram = new Histogram(FrameTimeBoundaries);
        _hitchHistogram = new Histogram(HitchBoundaries);
        _snapshotHitchHistogram = new Histogram(HitchBoundaries);
    }

    public void DeInit()
    {
        // Stopping comes first, while the behaviour is still there to end its routine; it also
        // completes the summary, which stays readable afterwards.
        StopTracking();
        if (_trackerObject is not null && _trackerObject.IsAlive())
            EngineObject.Destroy(_trackerObject);
        _trackerObject = null;
        _behaviour = null;
    }

    /// <summary>
    /// Summary is a struct, so the caller gets a copy; during tracking its totals are current but
    /// its averages and shares are not yet worked out.
    /// </summary>
    public Summary GetSummary() => _summary;

    public void StartTracking(bool recordPerFrame)
    {
        // A running session is ended first because the behaviour ignores StartTracking while it is
        // tracking and would carry on with its old frame number.
        StopTracking();
        _summary = Summary.Empty();
        _activeSnapshotSummary = Summary.Empty();
        _frameTimeHistogram.Reset();
        _snapshotFrameTimeHistogram.Reset();
        _hitchHistogram.Reset();
        _snapshotHitchHistogram.Reset();
        _lastSnapshotRealTime = 0f;
        _lastFrameDuration = 0f;
        // An existing list is emptied even when this run doesn't record single frames, so that the
        // report can't show rows of an earlier run.
        if (_recordedFrames is not null)
            _recordedFrames.Clear();
        else if (recordPerFrame)
            _recordedFrames = new List<PerformanceTrackerBehaviour.FrameSummary>(_initialCapacityPerFrameRecording);
        _recordPerFrame = recordPerFrame;
        _tracking = true;
        if (_behaviour is not null && _behaviour.IsAlive())
            _behaviour.StartTracking();
    }

    public void StopTracking()
    {
        if (!_tracking)
            return;
        if (_behaviour is not null && _behaviour.IsAlive())
            _behaviour.StopTracking();
        // AddFrame keeps only counts, totals and extremes up to date; the averages, shares and
        // hitchesOver counts of the run are derived here.
        FinishSummary(ref _summary, _frameTimeHistogram, _hitchHistogram);
        _tracking = false;
    }

    public void Update()
    {
        if (!_tracking || _behaviour is null || !_behaviour.IsAlive())
            return;
        var now = Time.RealtimeSinceStartup * 1000f;
        // After a start no frame is complete yet, so the snapshot's start moves along with the
        // clock. Otherwise the first frame would be measured against the 0 set by StartTracking
        // and could close a snapshot at once.
        if (!_behaviour.ValidLastFrame)
        {
            _lastSnapshotRealTime = now;
            return;
        }
        // Each call folds in whatever frame is the latest, so a second call within the same frame
        // would count it twice.
        AddFrame(_behaviour.LastFrameSummary, now);
    }

    /// <summary>Folds one finished frame into the summaries; <paramref name="nowMs"/> is the real time in ms.</summary>
    public void AddFrame(PerformanceTrackerBehaviour.FrameSummary frame, float nowMs)
    {
        if (_recordPerFrame && _recordedFrames is not null && _recordedFrames.Count < _maxCapacityPerFrameRecording)
            _recordedFrames.Add(frame);

        // This runs from the Update stamp to the end-of-frame stamp, so the time from the first
        // fixed update to Update is not part of it.
        var d = frame.totalDurationWithoutPresent;
        // For example, 50 ms after 40 ms is a hitch (ratio 1.25), while 45 ms after 40 ms is not
        // (ratio 1.125).
        var hitch = IsHitch(d, _lastFrameDuration);
        Accumulate(ref _summary, frame, hitch);
        Accumulate(ref _activeSnapshotSummary, frame, hitch);

        // The histogram boundaries are whole microseconds: a frame of 20 ms becomes 20000 and
        // lands in bin 1, between 16666 and 33333. A value of 0 is refused by the histogram,
        // though the summaries still count the frame.
        var micros = TimeConversion.MillisecondsToMicroseconds(d);
        _frameTimeHistogram.AddValue(micros);
        _snapshotFrameTimeHistogram.AddValue(micros);
        if (hitch)
        {
            _hitchHistogram.AddValue(micros);
            _snapshotHitchHistogram.AddValue(micros);
        }

        // The frame that reaches the limit still belongs to the snapshot it closes, so a snapshot
        // can span somewhat more than 1000 ms.
        if (nowMs - _lastSnapshotRealTime >= _snapshotTimespanMs)
        {
            // The summary has to be finished before it is copied, as later changes to the struct
            // would not reach the copy.
            FinishSummary(ref _activeSnapshotSummary, _snapshotFrameTimeHistogram, _snapshotHitchHistogram);
            _lastSnapshotSummary = _activeSnapshotSummary;
            _activeSnapshotSummary = Summary.Empty();
            _snapshotFrameTimeHistogram.Reset();
            _lastSnapshotRealTime = nowMs;
        }
        // Stored last, because the hitch test above compares with the frame before.
        _lastFrameDuration = d;
    }

    /// <summary>Over 33.3 ms, longer than the frame before and over 1.2 times it (the first frame compares with 0).</summary>
    public static bool IsHitch(float duration, float previousDuration)
        => duration > _targetFrameTime && duration > previousDuration
           && (previousDuration <= 0f || duration / previousDuration > _frameTimeRatioForHitch);

    private static void Accumulate(ref Summary s, PerformanceTrackerBehaviour.FrameSummary frame, bool hitch)
    {
        var d = frame.totalDurationWithoutPresent;
        s.frameNumber = frame.trackingFrameNumber;
        s.minFrameTime = Math.Min(s.minFrameTime, d);
        s.maxFrameTime = Math.Max(s.maxFrameTime, d);
        // Measured from one end of frame to the next, so unlike d it also takes in the present and
        // any waiting.
        s.totalWholeFrameTime += frame.timeSinceLastFrame;
        s.totalFrameTime += d;
        s.totalUpdateTime += frame.updateDuration;
        s.totalFixedUpdateTime += frame.fixedUpdateDuration;
        s.totalRenderTime += frame.renderDuration;
        s.fixedUpdateCount += frame.fixedCallCount;
        if (hitch)
            s.hitchCount++;
        s.frameCount++;
    }

    private static void FinishSummary(ref Summary s, Histogram frameTimes, Histogram hitches)
    {
        // A period without frames keeps zero averages rather than dividing by nothing.
        if (s.frameCount > 0)
        {
            s.avgWholeFrameDuration = (float)(s.totalWholeFrameTime / s.frameCount);
            s.avgFrameDuration = (float)(s.totalFrameTime / s.frameCount);
            s.avgUpdateDuration = (float)(s.totalUpdateTime / s.frameCount);
            s.avgFixedUpdateDuration = (float)(s.totalFixedUpdateTime / s.frameCount);
            s.avgRenderDuration = (float)(s.totalRenderTime / s.frameCount);
            s.avgFixedUpdatesPerFrame = (float)s.fixedUpdateCount / s.frameCount;
        }
        // Each index names the last bin included. With 60 of 100 frames in bin 0 and 30 in bin 1,
        // framesUnder16_6ms is 0.6 and framesUnder33_3ms is 0.9. A frame exactly on a boundary
        // falls in the bin above it.
        frameTimes.CalculateAccumulatedBinPercentage(0, out s.framesUnder16_6ms);
        frameTimes.CalculateAccumulatedBinPercentage(1, out s.framesUnder33_3ms);
        frameTimes.CalculateAccumulatedBinPercentage(2, out s.framesUnder35_0ms);
        frameTimes.CalculateAccumulatedBinPercentage(3, out s.framesUnder40_0ms);
        frameTimes.CalculateAccumulatedBinPercentage(4, out s.framesUnder45_0ms);
        frameTimes.CalculateAccumulatedBinPercentage(5, out s.framesUnder50_0ms);

        // Each "over" count includes every longer hitch: bins 2.., 3.. and 4.. of the hitch histogram.
        s.hitchesOver150_0ms = CountFrom(hitches, 2);
        s.hitchesOver300_0ms = CountFrom(hitches, 3);
        s.hitchesOver500_0ms = CountFrom(hitches, 4);
    }

    private static int CountFrom(Histogram histogram, int firstBin)
    {
        var total = 0;
        // BinCount returns false past the last bin, which ends the loop; a histogram without bins
        // gives 0.
        for (var i = firstBin; histogram.BinCount(i, out var count); i++)
            total += count;
        return total;
    }

    /// <summary>The report's file name for a local time: "yyyy-dd-M_HH-mm-ss.csv".</summary>
    public static string ReportFileName(DateTime localTime)
        => localTime.ToString("yyyy-dd-M_HH-mm-ss", CultureInfo.InvariantCulture) + ".csv";

    public string CreateReport(string additionalInformation)
    {
        var s = _summary;
        var text = new StringBuilder();
        // The invariant culture keeps the decimal point, since a decimal comma would split a value
        // into two CSV columns.
        void Line(string label, float value) => text.Append(label).Append(value.ToString("0.0", CultureInfo.InvariantCulture)).Append('\n');
        Line("Avg. vsynced frame time (ms), ", s.avgWholeFrameDuration);
        Line("Avg. frame time (ms), ", s.avgFrameDuration);
        Line("Avg. update time (ms), ", s.avgUpdateDuration);
        Line("Avg. fixed update time (ms), ", s.avgFixedUpdateDuration);
        Line("Avg. render time (ms), ", s.avgRenderDuration);
        Line("% frames under 33.3ms, ", s.framesUnder33_3ms * 100f);
        Line("% frames under 40.0ms, ", s.framesUnder40_0ms * 100f);
        Line("% frames under 50.0ms, ", s.framesUnder50_0ms * 100f);
        text.Append("Hitches over 150.0ms, ").Append(s.hitchesOver150_0ms.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Hitches over 300.0ms, ").Append(s.hitchesOver300_0ms.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Hitches over 500.0ms, ").Append(s.hitchesOver500_0ms.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (!string.IsNullOrEmpty(additionalInformation))
            text.Append('\n').Append(additionalInformation).Append('\n');
        // The per-frame table is left out when nothing was recorded, whether the list is missing
        // or empty.
        if (_recordedFrames is { Count: > 0 })
        {
            text.Append('\n');
            text.Append("Frame Number, Frame time (vsynced) (ms), Frame time (ms), Fixed update duration (ms), Update duration (ms), Render duration (ms), Fixed update call count, Update call count\n");
            foreach (var f in _recordedFrames)
            {
                text.Append(f.trackingFrameNumber.ToString(CultureInfo.InvariantCulture));
                // The order of these values has to match the header row above, with the two call
                // counts following as the last columns.
                foreach (var ms in (ReadOnlySpan<float>)[f.timeSinceLastFrame, f.totalDurationWithoutPresent, f.fixedUpdateDuration, f.updateDuration, f.renderDuration])
                    text.Append(", ").Append(ms.ToString("0.00", CultureInfo.InvariantCulture));
                text.Append(", ").Append(f.fixedCallCount.ToString(CultureInfo.InvariantCulture));
                text.Append(", ").Append(f.updateCallCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        return text.ToString();
    }

    /// <summary>Writes the report under the persistent-data folder; the written path, or null when the write failed (logged).</summary>
    public string? WritePerformanceDataToFile(string additionalInformation)
    {
        var path = Application.PersistentDataPath + ReportFolder + ReportFileName(LocalNow());
        // Only I/O and access failures turn into null; other exceptions, including those from
        // building the report, reach the caller.
        try
        {
            AtomicFile.WriteAllText(path, CreateReport(additionalInformation));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The performance report couldn't be written to {path}: {e.Message}", "performance");
            return null;
        }
    }
}
