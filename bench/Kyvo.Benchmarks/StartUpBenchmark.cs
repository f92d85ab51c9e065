using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Benchmarks;

/// <summary>
/// The live shell's start-up on the headless host, from the end of its first frame until the
/// boot-up flow shows its first panel: the scenes and prefabs built, the sounds they name loaded.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1)]
public class StartUpBenchmark
{
    private const string FirstPanel = "UIRoot(Clone)/Canvas/Screens/Layer2/BootupFlow/Panels/SET_VOLUME/ContinueButton";
    private LiveGarage _garage = null!;
    private HeadlessHost _host = null!;

    [IterationSetup]
    public void FirstFrame()
    {
        _garage = new LiveGarage();
        _host = new HeadlessHost(_garage.World);
        _garage.Start();
        _host.RunFrame();
    }

    [Benchmark(Description = "frames until the first boot-up panel")]
    public int ToTheFirstPanel()
    {
        if (!_host.RunUntil(() => GameObject.Find(FirstPanel) is not null, 600))
            throw new InvalidOperationException("the boot-up flow showed no panel");
        return _garage.World.Clock.FrameCount;
    }

    [IterationCleanup]
    public void Stop() => _garage.Dispose();
}
