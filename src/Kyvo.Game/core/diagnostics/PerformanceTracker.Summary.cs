/*
 * Accumulates the frame statistics of one PerformanceTracker period, with times in milliseconds.
 * Counts, totals and extremes grow with each frame; averages, shares and the hitchesOver counts
 * are filled in only when the period is finished.
 */
namespace Quasmir;

public sealed partial class PerformanceTracker
{
    /// <summary>Totals, averages and shares over a tracked period; final once tracking stopped.</summary>
    public struct Summary
    {
        public int frameNumber;
        public int frameCount;
        public int fixedUpdateCount;
        public int hitchCount;

        public double totalWholeFrameTime;
        public double totalFrameTime;
        public double totalUpdateTime;
        public double totalFixedUpdateTime;
        public double totalRenderTime;

        public float minFrameTime;
        public float maxFrameTime;

        public float avgWholeFrameDuration;
        public float avgFrameDuration;
        public float avgUpdateDuration;
        public float avgFixedUpdateDuration;
        public float avgRenderDuration;
        public float avgFixedUpdatesPerFrame;

        /// <summary>
        /// Shares from 0 to 1, each including the faster frames before it.
        /// </summary>
        public float framesUnder16_6ms;
        public float framesUnder33_3ms;
        public float framesUnder35_0ms;
        public float framesUnder40_0ms;
        public float framesUnder45_0ms;
        public float framesUnder50_0ms;

        public int hitchesOver150_0ms;
        public int hitchesOver300_0ms;
        public int hitchesOver500_0ms;

        /// <summary>
        /// The extremes start at opposite ends of the float range so that the first frame replaces
        /// both.
        /// </summary>
        public static Summary Empty() => new() { minFrameTime = float.MaxValue, maxFrameTime = -float.MaxValue };
    }
}
