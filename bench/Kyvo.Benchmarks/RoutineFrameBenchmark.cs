/*
 * Measures what one frame costs when 10,000 endless routines hang on a single behaviour. Setup
 * alternates the two kinds, giving 5,000 of each, and runs two frames so that they have started
 * before measuring.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Benchmarks;

/// <summary>Per-frame cost of 10k routines on the headless host, half waiting a frame, half waiting on a condition.</summary>
[MemoryDiagnoser]
public class RoutineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        var host = new GameObject("host").AddComponent<Host>();
        for (var i = 0; i < 10_000; i++)
            host.StartRoutine(i % 2 == 0 ? EveryFrame() : Condition());
        _host = new HeadlessHost(world);
        _host.RunFrames(2);
    }

    [Benchmark(Description = "one headless frame, 10k routines")]
    public void Frame() => _host.RunFrame();

    private static IEnumerator EveryFrame()
    {
        while (true)
            yield return null;
    }

    /// <summary>
    /// One instance serves all the waiting routines, so a yield creates no new object. It holds on
    /// even frame counts only, so measured frames alternate between two kinds of work.
    /// </summary>
    private static readonly WaitUntil EvenFrame = new(() => Time.FrameCount % 2 == 0);

    private static IEnumerator Condition()
    {
        while (true)
            yield return EvenFrame;
    }

    private sealed class Host : Behaviour;
}
