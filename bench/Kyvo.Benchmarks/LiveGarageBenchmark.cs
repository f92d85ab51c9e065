using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Benchmarks;

/// <summary>
/// One second (60 frames) of the whole live shell on the headless host, idle in the garage's
/// collection with the home screen up and a car on the portal: the frames per second the program
/// reaches are 60 divided by the figure.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class LiveGarageBenchmark
{
    private const int Frames = 60;
    private const int SettleFrames = 120;
    private LiveGarage _garage = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void StartTheGarage()
    {
        _garage = new LiveGarage();
        _host = new HeadlessHost(_garage.World);
        _garage.Start();
        if (!_host.RunUntil(_garage.Step, 3600))
            throw new InvalidOperationException("the garage did not come up with its car");
        // The home screen's fades play out, and the sounds loaded finish decoding beside the
        // frames, before the idle is measured.
        _host.RunFrames(SettleFrames);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (AudioClip.DecodesPending > 0 && waited.Elapsed < TimeSpan.FromMinutes(5))
            Thread.Sleep(10);
    }

    [GlobalCleanup]
    public void Stop() => _garage.Dispose();

    [Benchmark]
    public void OneSecondIdle() => _host.RunFrames(Frames);
}
