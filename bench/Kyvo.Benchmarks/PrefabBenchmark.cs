/*
 * Generates a prefab's JSON in memory once, then times loading it and cloning the loaded template.
 * Setup registers the component type before the first load, since the JSON refers to it by name.
 * Both benchmarks destroy what they made and run a host frame, so the cost of destruction and of
 * that frame is part of each result.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Serialization;

namespace Kyvo.Benchmarks;

/// <summary>Reading a prefab file of 100 objects into a template, and copying that template into the scene.</summary>
[MemoryDiagnoser]
public class PrefabBenchmark
{
    private World _world = null!;
    private HeadlessHost _host = null!;
    private PrefabLoader _loader = null!;
    private ComponentRegistry _registry = null!;
    private GameObject _template = null!;
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        _host = new HeadlessHost(_world);
        _registry = new ComponentRegistry();
        _registry.Register<Part>();
        _loader = new PrefabLoader(_world, _registry);
        // The root and 99 children make the 100 objects, each with one Part.
        var json = new StringBuilder("""{ "name": "Rig", "components": [ { "type": "Part", "fields": { "speed": 1 } } ], "children": [""");
        // Each child refers to the next, closing a ring: P0 points to P1, which comes later in the
        // text, and P98 points back to P0 because 99 % 99 is 0. Loading therefore has to cope with
        // forward references.
        for (var i = 0; i < 99; i++)
            json.Append(i == 0 ? "" : ",").Append($$"""
                { "name": "P{{i}}", "transform": { "position": [{{i}}, 0, 0], "rotation": [0, {{i}}, 0] },
                  "components": [ { "type": "Part", "fields": { "speed": {{i}}, "tint": "#FF8000FF", "next": { "ref": "Rig/P{{(i + 1) % 99}}", "component": "Part" } } } ] }
                """);
        _json = json.Append("] }").ToString();
        _template = _loader.LoadTemplate(_json, "Rig.prefab.json");
    }

    [Benchmark(Description = "read a 100-object prefab file")]
    public void Read()
    {
        EngineObject.Destroy(_loader.LoadTemplate(_json, "Rig.prefab.json"));
        _host.RunFrame();
    }

    [Benchmark(Description = "instantiate a 100-object template, then destroy it")]
    public void InstantiateAndDestroy()
    {
        EngineObject.Destroy(EngineObject.Instantiate(_template));
        _host.RunFrame();
    }

    /// <summary>
    /// The JSON keys speed, tint and next correspond to these fields apart from case, so renaming a
    /// field means changing the generated text too.
    /// </summary>
    public sealed class Part : Behaviour
    {
        public float Speed;
        public Kyvo.Engine.Maths.Color Tint;
        public Part? Next;

        protected override void Update() => Speed += Time.DeltaTime;
    }
}
