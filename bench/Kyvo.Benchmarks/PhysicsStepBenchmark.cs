using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kyvo.Engine;

namespace Kyvo.Benchmarks;

/// <summary>
/// The physics step with 50 and 300 bodies: boxes and balls dropped in a loose grid onto a ground
/// box and a ramp, falling, colliding and piling up. One operation is the first 100 steps of
/// 0.02 s after the drop (two seconds of play, bodies awake nearly throughout); divide by 100 for
/// the cost of one step.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1)]
public class PhysicsStepBenchmark
{
    private const int Steps = 100;
    private World _world = null!;

    [Params(50, 300)]
    public int Bodies { get; set; }

    [IterationSetup]
    public void DropBodies()
    {
        _world = new World();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var ramp = new GameObject("Ramp");
        ramp.Transform.Position = new Vector3(0, 1, 0);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(12, 0.3f, 12);
        const int side = 10;
        for (var i = 0; i < Bodies; i++)
        {
            var body = new GameObject($"Body {i}");
            body.Transform.Position = new Vector3((i % side - side / 2f) * 1.3f, 3f + i / (side * side) * 1.3f + (i / side % side) * 0.05f, (i / side % side - side / 2f) * 1.3f);
            if (i % 4 == 0)
                body.AddComponent<SphereCollider>().Radius = 0.5f;
            else
                body.AddComponent<BoxCollider>();
            body.AddComponent<RigidBody>();
        }
        // The first step builds the bodies' shapes; it is not what is measured.
        _world.PhysicsWorld.Step(0.02f);
    }

    [Benchmark]
    public long HundredSteps()
    {
        var physics = _world.PhysicsWorld;
        for (var i = 0; i < Steps; i++)
            physics.Step(0.02f);
        return physics.StepCount;
    }

    [IterationCleanup]
    public void Shutdown() => _world.Shutdown();
}
