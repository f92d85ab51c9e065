using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Stamps the real time of each phase of every frame while tracking, and at each frame's end turns
/// the finished frame into a summary. Disabled while idle so it costs nothing. Stamps come from the
/// machine's clock even when the game clock is stepped, and the end of a frame is stamped once its
/// drawing is submitted, before the present and any frame-cap wait.
/// </summary>
public sealed partial class PerformanceTrackerBehaviour : Behaviour
{
    private bool _tracking;
    private ushort _trackingFrameNumber;
    private Frame _currentFrame;
    private Frame _lastFrame;
    private FrameSummary _lastFrameSummary;
    private float _frameWaitStartTime;
    private bool _validLastFrame;
    private Routine? _endOfFrameRoutine;

    public Frame LastFrame => _lastFrame;
    public FrameSummary LastFrameSummary => _lastFrameSummary;
    public bool ValidLastFrame => _validLastFrame;
    public bool IsTracking => _tracking;

    protected override void Awake() => Enabled = false;

    protected override void Update()
    {
        _currentFrame.updateTime = Time.WallClockSinceStartup;
        _currentFrame.updateCallCount++;
    }

    protected override void FixedUpdate()
    {
        if (_currentFrame.fixedCallCount == 0)
            _currentFrame.fixedTime = Time.WallClockSinceStartup;
        _currentFrame.fixedCallCount++;
    }

    protected override void LateUpdate() => _currentFrame.lateUpdateTime = Time.WallClockSinceStartup;

    public void StartTracking()
    {
        if (_tracking)
            return;
        _tracking = true;
        _trackingFrameNumber = 0;
        _validLastFrame = false;
        ResetFrame(ref _currentFrame);
        Enabled = true;
        _endOfFrameRoutine = StartRoutine(TrackFrames());
    }

    public void StopTracking()
    {
        StopRoutine(_endOfFrameRoutine);
        _endOfFrameRoutine = null;
        Enabled = false;
        _tracking = false;
    }

    public static void ResetFrame(ref Frame frame) => frame = default;

    public static FrameSummary CreateSummaryFromFrame(Frame frame, float lastEndFrameTime) => new()
    {
        trackingFrameNumber = frame.trackingFrameNumber,
        timeSinceLastFrame = (frame.endOfFrameTime - lastEndFrameTime) * 1000f,
        totalDurationWithoutPresent = (frame.endOfFrameTime - frame.updateTime) * 1000f,
        fixedUpdateDuration = frame.fixedCallCount > 0 ? (frame.updateTime - frame.fixedTime) * 1000f : 0f,
        updateDuration = (frame.lateUpdateTime - frame.updateTime) * 1000f,
        renderDuration = (frame.endOfFrameTime - frame.lateUpdateTime) * 1000f,
        fixedCallCount = frame.fixedCallCount,
        updateCallCount = frame.updateCallCount,
    };

    private IEnumerator TrackFrames()
    {
        // The frame tracking started in began before the stamps did; it is never summarised.
        yield return new WaitForEndOfFrame();
        ResetFrame(ref _currentFrame);
        while (_tracking)
        {
            _frameWaitStartTime = Time.WallClockSinceStartup;
            yield return WaitForEndOfFrame.Instance;
            _trackingFrameNumber++;
            _currentFrame.trackingFrameNumber = _trackingFrameNumber;
            _currentFrame.endOfFrameTime = Time.WallClockSinceStartup;
            _lastFrame = _currentFrame;
            _lastFrameSummary = CreateSummaryFromFrame(_lastFrame, _frameWaitStartTime);
            _validLastFrame = true;
            ResetFrame(ref _currentFrame);
        }
    }
}
