/*
 * Builds one scene twice, as engine game objects and as bodies in a bare Jitter world, and times
 * the same fixed steps on each. The boxes are read once; before each iteration the setup aimed at
 * that benchmark builds a fresh world, takes one untimed step and only then gives the cars their
 * launch velocities. The matching cleanup discards the world afterwards. The two setups mirror
 * each other by hand, so a size, surface, mass or step changed in one must change in the other, or
 * the ratio compares different scenes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kyvo.Engine;
using JitterWorld = Jitter2.World;
using World = Kyvo.Engine.World;
using RigidBody = Kyvo.Engine.RigidBody;

namespace Kyvo.Benchmarks;

/// <summary>
/// The marathon's box set (30 boxes in five stacks on the arena's floor, behind its ramp) with 20
/// launched cars: 100 steps of 0.02 s right after the launch (cars flying off the ramp into the
/// stacks, boxes tumbling), through the engine's physics world, against bare Jitter stepping the
/// same bodies and shapes with the same surfaces and weights. The budget is 1.2× the bare steps;
/// divide by 100 for one step.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
[InvocationCount(1)]
public class MarathonPhysicsStepBenchmark
{
    private const int Steps = 100;
    private MarathonBoxPlayspace.Box[] _boxes = [];
    private World _world = null!;
    private JitterWorld _bare = null!;

    [GlobalSetup]
    public void ReadBoxes() => _boxes = MarathonBoxPlayspace.Read();

    /// <summary>
    /// Rebuilt for each iteration because stepping moves the bodies: with one invocation per
    /// iteration, each measurement starts at the launch and not from an already settled pile.
    /// </summary>
    [IterationSetup(Target = nameof(EngineSteps))]
    public void LaunchInEngine()
    {
        _world = new World();
        // Depends on the order of Solids: just the first two entries are used, here and in the
        // Jitter setup. They get a collider but no RigidBody, which the Jitter scene matches with
        // MotionType.Static.
        foreach (var solid in HoopsPlayspace.Solids.Take(2))
        {
            var o = new GameObject(solid.Name);
            o.Transform.Position = solid.Position;
            o.Transform.Rotation = solid.Rotation;
            var box = o.AddComponent<BoxCollider>();
            (box.Size, box.Friction, box.Bounce) = (solid.Size, solid.Friction, solid.Bounce);
        }
        foreach (var b in _boxes)
        {
            var o = new GameObject("Box");
            o.Transform.Position = b.Position;
            var box = o.AddComponent<BoxCollider>();
            (box.Size, box.Friction, box.Bounce) = (b.Size, b.Friction, b.Bounce);
            o.AddComponent<RigidBody>().Mass = b.Mass;
        }
        var cars = new RigidBody[HoopsPlayspace.Cars];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = new GameObject($"Car {i}");
            car.Transform.Position = HoopsPlayspace.Start(i);
            // Bounce and mass stay at the engine's defaults here, while the Jitter scene passes 0
            // and 1 explicitly; the scenes agree only as long as those are the defaults.
            var box = car.AddComponent<BoxCollider>();
            (box.Size, box.Friction) = (HoopsPlayspace.CarSize, 0.05f);
            cars[i] = car.AddComponent<RigidBody>();
        }
        // Velocities are set after this step, so the cars are still at their start positions, not
        // already under way, when timing begins.
        _world.PhysicsWorld.Step(0.02f);
        for (var i = 0; i < cars.Length; i++)
            cars[i].Velocity = HoopsPlayspace.Velocity(i);
    }

    [IterationSetup(Target = nameof(BareJitterSteps))]
    public void LaunchInJitter()
    {
        // Deterministic solving together with multiThread: false on each step keeps the baseline
        // on one thread and its motion repeatable.
        _bare = new JitterWorld { SolveMode = SolveMode.Deterministic };
        foreach (var solid in HoopsPlayspace.Solids.Take(2))
        {
            var body = _bare.CreateRigidBody();
            body.AddShape(new BoxShape(solid.Size.X, solid.Size.Y, solid.Size.Z));
            body.Position = new JVector(solid.Position.X, solid.Position.Y, solid.Position.Z);
            body.Orientation = new JQuaternion(solid.Rotation.X, solid.Rotation.Y, solid.Rotation.Z, solid.Rotation.W);
            (body.Friction, body.Restitution) = (solid.Friction, solid.Bounce);
            body.MotionType = MotionType.Static;
        }
        foreach (var b in _boxes)
            Dynamic(b.Position, b.Size, b.Mass, b.Friction, b.Bounce);
        var cars = new Jitter2.Dynamics.RigidBody[HoopsPlayspace.Cars];
        for (var i = 0; i < cars.Length; i++)
            cars[i] = Dynamic(HoopsPlayspace.Start(i), HoopsPlayspace.CarSize, 1f, 0.05f, 0f);
        _bare.Step(0.02f, multiThread: false);
        for (var i = 0; i < cars.Length; i++)
        {
            var v = HoopsPlayspace.Velocity(i);
            cars[i].Velocity = new JVector(v.X, v.Y, v.Z);
        }
    }

    /// <summary>
    /// Adds a moving box to the bare world, for both boxes and cars. The return type is spelled out
    /// because the RigidBody alias names the engine's class.
    /// </summary>
    private Jitter2.Dynamics.RigidBody Dynamic(Vector3 position, Vector3 size, float mass, float friction, float bounce)
    {
        var body = _bare.CreateRigidBody();
        body.AddShape(new BoxShape(size.X, size.Y, size.Z));
        body.Position = new JVector(position.X, position.Y, position.Z);
        (body.Friction, body.Restitution) = (friction, bounce);
        body.Damping = (0f, 0.001f);
        // Must follow AddShape: Jitter works out the inertia from the attached shapes and scales
        // it to this mass, replacing what the shape's volume gave.
        body.SetMassInertia(mass);
        return body;
    }

    [Benchmark]
    public long EngineSteps()
    {
        var physics = _world.PhysicsWorld;
        for (var i = 0; i < Steps; i++)
            physics.Step(0.02f);
        // Returned so that BenchmarkDotNet consumes a result of the work.
        return physics.StepCount;
    }

    [Benchmark(Baseline = true)]
    public int BareJitterSteps()
    {
        for (var i = 0; i < Steps; i++)
            _bare.Step(0.02f, multiThread: false);
        return Steps;
    }

    [IterationCleanup(Target = nameof(EngineSteps))]
    public void ShutEngine() => _world.Shutdown();

    [IterationCleanup(Target = nameof(BareJitterSteps))]
    public void DisposeJitter() => _bare.Dispose();
}
