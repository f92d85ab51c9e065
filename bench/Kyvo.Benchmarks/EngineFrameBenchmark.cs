using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Benchmarks;

/// <summary>Per-frame cost of the engine on the headless host with scenes of behaviours that each have an Update.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1_000, 10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        world.Scenes.Code.Register("Bench", _ =>
        {
            // Ten per parent, so the active-in-hierarchy checks see a hierarchy rather than a flat list.
            GameObject? parent = null;
            for (var i = 0; i < Behaviours; i++)
            {
                if (i % 10 == 0)
                    parent = new GameObject($"Group{i / 10}");
                var go = new GameObject($"Spinner{i}");
                go.Transform.SetParent(parent!.Transform, worldPositionStays: false);
                go.AddComponent<Spinner>();
            }
        });
        SceneManager.LoadScene("Bench");
        _host = new HeadlessHost(world);
        _host.RunFrames(2);
    }

    [Benchmark(Description = "one headless frame")]
    public void Frame() => _host.RunFrame();

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update() => _angle += 90f * Time.DeltaTime;
    }
}
