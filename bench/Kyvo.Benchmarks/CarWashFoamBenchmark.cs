/*
 * Times one TazuCarWash.Update call with a step of 1/60 s. Setup builds a headless world, fills
 * the behaviour's serialized fields by name through Set, starts the car wash and gives it a
 * box-mesh car whose scale depends on the Car parameter. It then engages both arms and runs two
 * host frames before any measurement. Update works on the same car wash in every invocation, so
 * its state carries over from one call to the next until Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Serialization;
using Tazu;

namespace Kyvo.Benchmarks;

/// <summary>
/// One car wash update with both arms held over a foam grid: a car of the garage's size, and a car
/// so large that the grid reaches its 64 × 64 cap.
/// </summary>
[MemoryDiagnoser]
public class CarWashFoamBenchmark
{
    private HeadlessHost _host = null!;
    private TazuCarWash _wash = null!;

    [Params("garage car", "capped grid")]
    public string Car { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "kyvo-bench") });
        _host = new HeadlessHost(world, 1f / 60f);
        var root = new GameObject("CarWash");
        var behaviour = root.AddComponent<TazuCarWashBehaviour>();
        var templates = new GameObject("Templates");
        templates.Transform.SetParent(root.Transform, false);
        templates.SetActive(false);
        // Templates hang under the deactivated Templates object, so they are inactive in the
        // hierarchy although each is itself left active.
        GameObject Template(string name)
        {
            var t = new GameObject(name);
            t.Transform.SetParent(templates.Transform, false);
            t.AddComponent<ParticleEmitter>().RatePerSecond = 12f;
            return t;
        }
        // Foam levels rise from 0.02 to 0.95; the last layer sets a radius but no particle
        // template.
        Set(behaviour, "_foamLayerDataList", new[]
        {
            new TazuCarWashBehaviour.FoamLayerData { FoamLevel = 0.02f, ParticleTemplate = Template("Small"), ShapeRadius = 0.05f },
            new TazuCarWashBehaviour.FoamLayerData { FoamLevel = 0.35f, ParticleTemplate = Template("Medium"), ShapeRadius = 0.09f },
            new TazuCarWashBehaviour.FoamLayerData { FoamLevel = 0.7f, ParticleTemplate = Template("Large"), ShapeRadius = 0.13f },
            new TazuCarWashBehaviour.FoamLayerData { FoamLevel = 0.95f, ShapeRadius = 0.17f },
        });
        Set(behaviour, "_foamClearEffectTemplate", Template("Clear"));
        Set(behaviour, "_sparkleTemplate", Template("Sparkle"));
        _wash = new TazuCarWash();
        _wash.Init("CarWash", behaviour, null, null, null, null, null, null, 0);
        _wash.StartEnteringHub("bench");
        var car = new GameObject("Car");
        // Any value other than "garage car" gets the 40 × 40 scale, so a renamed parameter must be
        // changed here too.
        car.Transform.LocalScale = Car == "garage car" ? new Vector3(2.1f, 0.6f, 0.8f) : new Vector3(40f, 40f, 1f);
        var model = new GameObject("Model");
        model.Transform.SetParent(car.Transform, false);
        model.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        _wash.SetCarInstanceSceneObject(car);
        _wash.LeftArmEngaged = _wash.RightArmEngaged = true;
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _wash.DeInit();

    [Benchmark(Description = "one car wash update")]
    public void Update() => _wash.Update(1f / 60f);

    /// <summary>
    /// Fields are named by strings, so the compiler does not notice when one is renamed in the
    /// behaviour.
    /// </summary>
    private static void Set(object target, string field, object? value) => SerializedMembers.Find(target.GetType(), field)!.SetValue(target, value);
}
