using System.Diagnostics;

namespace Kyvo.Engine;

/// <summary>The frame clock of one world. <see cref="Time"/> reads it.</summary>
public sealed class GameClock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    private double _frameRealtime;
    private readonly Stopwatch _sinceCreated = Stopwatch.StartNew();

    public GameClock() => WallClockSource = () => _sinceCreated.Elapsed.TotalSeconds;

    /// <summary>
    /// Real seconds since start-up. With a <see cref="RealtimeSource"/> it is read live, so stamps
    /// taken within one frame differ (the frame-time tracker needs that); otherwise it is the
    /// host's time for the frame, fixed while the frame runs.
    /// </summary>
    public double RealtimeSinceStartup => RealtimeSource?.Invoke() ?? _frameRealtime;

    /// <summary>A host's running clock (the window's); the headless host leaves it unset to stay deterministic.</summary>
    public Func<double>? RealtimeSource { get; set; }

    /// <summary>
    /// Real seconds read from the machine's clock in every host, the stepped headless one too. For
    /// measuring how long work takes (frame-time diagnostics), never for deciding what happens, so a
    /// stepped run stays the same run every time.
    /// </summary>
    public double WallClockSinceStartup => WallClockSource();

    /// <summary>The clock behind <see cref="WallClockSinceStartup"/>: seconds since this clock was made, unless a host or test gives its own.</summary>
    public Func<double> WallClockSource { get; set; }
    public int FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float FixedTimeAccumulator { get; internal set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Starts frame N+1: the given step is the unscaled frame duration; real time comes from the host.</summary>
    internal void Advance(float unscaledDelta, double realtime)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
        _frameRealtime = realtime;
    }
}
