using Kyvo.Engine.Diagnostics;

namespace Kyvo.App.Automation;

/// <summary>
/// <c>frame-times</c> times the next frames on the machine's clock and writes their summary as a
/// <c>frame-times</c> record: the step holds while it times, so the steps after it run once the
/// figures are in. The game clock is untouched, so headless runs stay the same frame by frame.
/// </summary>
public sealed class FrameTimesScriptAction
{
    public const int MaxFrames = 100_000;

    private FrameTimeSample? _sample;
    private int _sampledStep;

    public static void Register(ScriptActions actions)
    {
        var action = new FrameTimesScriptAction();
        actions.Add("frame-times", action.Run, ScriptField.Number("frames"), ScriptField.Text("label").Optional());
    }

    private void Run(ScriptStep step)
    {
        var frames = step.Number("frames");
        if (frames is < 1 or > MaxFrames || frames != Math.Floor(frames))
        {
            step.Fail($"'frames' must be a whole number from 1 to {MaxFrames}");
            return;
        }
        if (_sample is null || _sampledStep != step.Index)
        {
            _sample = new FrameTimeSample((int)frames);
            _sampledStep = step.Index;
        }
        // A held step runs at the start of every frame, so its calls mark the frames' starts.
        _sample.FrameStarted(System.Diagnostics.Stopwatch.GetTimestamp());
        if (!_sample.IsComplete)
        {
            step.Hold();
            return;
        }
        var sample = _sample;
        _sample = null;
        Trace.Write(TraceKinds.FrameTimes,
            ("label", step.Has("label") ? step.Text("label") : null),
            ("frames", sample.Count),
            ("meanMs", Rounded(sample.Mean)),
            ("p50Ms", Rounded(sample.Percentile(0.50))),
            ("p95Ms", Rounded(sample.Percentile(0.95))),
            ("p99Ms", Rounded(sample.Percentile(0.99))),
            ("minMs", Rounded(sample.Min)),
            ("maxMs", Rounded(sample.Max)));
    }

    private static double Rounded(double milliseconds) => Math.Round(milliseconds, 3);
}
