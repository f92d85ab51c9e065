using System.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// The machine-clock times between the starts of consecutive frames, for a set number of frames:
/// in a window that is the whole frame a player sees (update, drawing, present and any frame cap's
/// wait); headless it is the frame's own work and the settling of its background work.
/// </summary>
public sealed class FrameTimeSample
{
    private readonly double[] _milliseconds;
    private long _lastStart;
    private bool _started;

    public FrameTimeSample(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        _milliseconds = new double[frames];
    }

    public int Count { get; private set; }

    public bool IsComplete => Count == _milliseconds.Length;

    /// <summary>Marks the start of a frame; from the second mark on, each one closes the frame before it.</summary>
    public void FrameStarted(long timestamp)
    {
        if (_started && !IsComplete)
            _milliseconds[Count++] = Stopwatch.GetElapsedTime(_lastStart, timestamp).TotalMilliseconds;
        _lastStart = timestamp;
        _started = true;
    }

    public double Mean => Sorted().Average();

    public double Min => Sorted()[0];

    public double Max => Sorted()[^1];

    /// <summary>The nearest-rank percentile: the smallest frame time that at least that share of the frames stay within.</summary>
    public double Percentile(double share)
    {
        if (share is <= 0 or > 1)
            throw new ArgumentOutOfRangeException(nameof(share), share, "The share must be above 0 and at most 1.");
        var sorted = Sorted();
        return sorted[Math.Max(0, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    private double[] Sorted()
    {
        if (Count == 0)
            throw new InvalidOperationException("No frame has been timed yet.");
        var sorted = _milliseconds[..Count];
        Array.Sort(sorted);
        return sorted;
    }
}
