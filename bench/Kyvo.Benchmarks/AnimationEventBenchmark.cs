using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;

namespace Kyvo.Benchmarks;

/// <summary>
/// One headless frame of 1,000 animators whose looping clip is one frame long, so every animator
/// passes its clip's event once a frame and its receiver is called: against the same frame with
/// clips that carry no event (the baseline), the difference is what firing the events costs.
/// </summary>
[MemoryDiagnoser]
public class AnimationEventBenchmark
{
    private const int Objects = 1_000;
    private HeadlessHost _withEvents = null!;
    private HeadlessHost _without = null!;

    public sealed class Receiver : Behaviour
    {
        public int Calls { get; private set; }

        public void Tick() => Calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _withEvents = Frames(withEvent: true);
        _without = Frames(withEvent: false);
    }

    private static HeadlessHost Frames(bool withEvent)
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench-events") });
        var clip = new AnimationClip("Tick", 1f / 60f, loop: true,
            [new CurveBinding("", "Transform", "LocalPosition.y", AnimationCurve.Linear((0f, 0f), (1f / 60f, 1f)))],
            withEvent ? [new AnimationEvent(0.5f / 60f, nameof(Receiver.Tick))] : []);
        var controller = new AnimatorController("Ticking", [], [new AnimatorLayer("Base Layer", "Tick", [new AnimatorState("Tick", clip, 1f, [], [])], [])]);
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject($"Animated {i}", typeof(Receiver));
            go.AddComponent<Animator>().Controller = controller;
        }
        var host = new HeadlessHost(world, 1f / 60f);
        host.RunFrames(3);
        return host;
    }

    [Benchmark(Baseline = true, Description = "one frame, 1,000 animators, no events")]
    public void FrameWithoutEvents() => _without.RunFrame();

    [Benchmark(Description = "one frame, 1,000 animators, one event each")]
    public void FrameWithEvents() => _withEvents.RunFrame();
}
