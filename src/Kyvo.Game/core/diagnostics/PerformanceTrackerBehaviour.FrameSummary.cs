/*
 * Carries one finished frame's durations and call counts from the behaviour to PerformanceTracker,
 * with a fixed-update duration of 0 when no fixed update ran.
 */
namespace Quasmir;

public sealed partial class PerformanceTrackerBehaviour
{
    /// <summary>Durations of one frame in milliseconds.</summary>
    public struct FrameSummary
    {
        public ushort trackingFrameNumber;
        public float timeSinceLastFrame;
        public float totalDurationWithoutPresent;
        public float fixedUpdateDuration;
        public float updateDuration;
        public float renderDuration;
        public ushort fixedCallCount;
        public ushort updateCallCount;
    }
}
