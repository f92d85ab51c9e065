using BenchmarkDotNet.Attributes;
using Velmora;

namespace Kyvo.Benchmarks;

/// <summary>
/// The connected-track runtime on a 40-piece looped track of scene pieces, headless.
/// <c>RuntimeFrame</c> is the runtime's own per-frame work alone (framing the 40 pieces, the pump
/// test, the piece sets), budget 0.5 % of a 16.7 ms frame (83 µs) without allocation;
/// <c>IdleFrame</c> is one whole frame of the scene around it (kit, portal output and runtime).
/// <c>ReportToTrackInformation</c> is a one-piece change end to end: the report queued, the frame it
/// arrives in and the frame it lands in, where the scene track is rebuilt and its information
/// recounted (that frame a whole second long, so the quiet second passes in it instead of in idle
/// frames between), budget 5 % of a frame (835 µs) for all of it. <c>ReportFrame</c> and
/// <c>DeliveryFrame</c> are the frame a change arrives in and the one it lands in, at 60 frames a
/// second, each on its own.
/// </summary>
[MemoryDiagnoser]
public class VelmoraRuntimeBenchmark
{
    private VelmoraTrackScene _scene = null!;
    private bool _changed;

    [GlobalSetup]
    public void BuildTrack() => _scene = new VelmoraTrackScene();

    [GlobalCleanup]
    public void Stop() => _scene.Dispose();

    [Benchmark]
    public void RuntimeFrame() => _scene.RuntimeUpdate();

    [Benchmark]
    public void IdleFrame() => _scene.Host.RunFrame();

    [Benchmark]
    public void ReportToTrackInformation()
    {
        _changed = !_changed;
        _scene.ChangeEndToEnd(_changed ? VelmoraIDs.Finish : VelmoraIDs.LongStraight);
    }

    [IterationSetup(Target = nameof(ReportFrame))]
    public void QueueChange()
    {
        _changed = !_changed;
        _scene.Report(_changed ? VelmoraIDs.Finish : VelmoraIDs.LongStraight);
    }

    [IterationCleanup(Target = nameof(ReportFrame))]
    public void LetItLand() => _scene.RunToDelivery();

    [Benchmark]
    public void ReportFrame() => _scene.Host.RunFrame();

    [IterationSetup(Target = nameof(DeliveryFrame))]
    public void WaitForQuietSecond()
    {
        _changed = !_changed;
        _scene.Report(_changed ? VelmoraIDs.Finish : VelmoraIDs.LongStraight);
        _scene.Host.RunFrames(_scene.FramesToDelivery - 1);
    }

    [Benchmark]
    public void DeliveryFrame() => _scene.Host.RunFrame();
}
