using BenchmarkDotNet.Attributes;
using Velmora;

namespace Kyvo.Benchmarks;

/// <summary>
/// The connected-track runtime on a 40-piece looped track, headless. <c>IdleFrame</c> is one whole
/// frame of the scene (kit, portal output and runtime: framing, pump test, piece sets; an upper
/// bound of the runtime's own work), budget 0.5 % of a 16.7 ms frame (83 µs) without allocation.
/// <c>ReportFrame</c> is the frame a one-piece change arrives in and <c>DeliveryFrame</c> the frame
/// it lands in, the scene track rebuilt and its information recomputed, budget 5 % of a frame (835 µs).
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
    public void IdleFrame() => _scene.Host.RunFrame();

    [IterationSetup(Target = nameof(ReportFrame))]
    public void QueueChange()
    {
        _changed = !_changed;
        _scene.Report(_changed ? VelmoraIDs.Jump : VelmoraIDs.LongStraight);
    }

    [IterationCleanup(Target = nameof(ReportFrame))]
    public void LetItLand() => _scene.RunToDelivery();

    [Benchmark]
    public void ReportFrame() => _scene.Host.RunFrame();

    [IterationSetup(Target = nameof(DeliveryFrame))]
    public void WaitForQuietSecond()
    {
        _changed = !_changed;
        _scene.Report(_changed ? VelmoraIDs.Jump : VelmoraIDs.LongStraight);
        _scene.Host.RunFrames(_scene.FramesToDelivery - 1);
    }

    [Benchmark]
    public void DeliveryFrame() => _scene.Host.RunFrame();
}
