namespace Quasmir;

public sealed partial class PerformanceTrackerBehaviour
{
    /// <summary>Real times (seconds since start-up) of the phases of one frame.</summary>
    public struct Frame
    {
        public ushort trackingFrameNumber;
        public float fixedTime;
        public float updateTime;
        public float lateUpdateTime;
        public float endOfFrameTime;
        public ushort fixedCallCount;
        public ushort updateCallCount;
    }
}
