using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Kyvo.Engine.Tests.Physics;

/// <summary>
/// Bodies made of the engine's components fall asleep at the step the same bodies in a bare
/// Jitter world do: the engine adds no sleep rule of its own, wakes nothing and resets no speed.
/// Boxes and balls are dropped apart from each other (so no pile's chaos decides), some sliding,
/// some spinning, and each one's first sleeping step is compared.
/// </summary>
public class JitterSleepParityTests
{
    private const int Bodies = 12;
    private const int Steps = 300;
    private const float Step = 0.02f;
    // What the engine gives every body: its rigid body's mass, and its own damping.
    private const float Mass = 1f;
    private static readonly (float Linear, float Angular) EngineDamping = (0f, 0.001f);

    public enum Setup
    {
        StaticFloor,
        KinematicFloor,
        CollidersOnChildren,
        ScaledObjects,
        SixtyFramesASecond,
    }

    [Theory]
    [InlineData(Setup.StaticFloor)]
    [InlineData(Setup.KinematicFloor)]
    [InlineData(Setup.CollidersOnChildren)]
    [InlineData(Setup.ScaledObjects)]
    [InlineData(Setup.SixtyFramesASecond)]
    public void EachBodyFallsAsleepAtTheStepABareJitterBodyDoes(Setup setup)
    {
        var engine = EngineSleepSteps(setup);
        var bare = BareSleepSteps(setup);

        // A body whose shape is made another way (a scaled object's) may round one step apart.
        for (var i = 0; i < Bodies; i++)
            Assert.True(engine[i] == bare[i] || (engine[i] > 0 && bare[i] > 0 && Math.Abs(engine[i] - bare[i]) <= 1),
                $"body {i}: engine {engine[i]}, Jitter {bare[i]} (engine {string.Join(",", engine)}; Jitter {string.Join(",", bare)})");
        // The scene has bodies that sleep and bodies that never do (a floor that is kinematic keeps
        // its bodies awake in Jitter too), so equal lists say something.
        if (setup != Setup.KinematicFloor)
            Assert.True(engine.Count(s => s > 0) >= 8 && engine.Contains(-1), string.Join(",", engine));
    }

    private static Vector3 Start(int i) => new(i * 3f - 18f, 1f + (i % 4) * 0.75f, (i % 3) * 3f);

    private static Vector3 Slide(int i) => new((i % 3) * 0.8f, 0, 0);

    private static Vector3 Spin(int i) => new(0, (i % 5) * 0.7f, 0);

    private static bool IsBall(int i) => i % 4 == 0;

    private static int[] EngineSleepSteps(Setup setup)
    {
        using var rig = new PhysicsRig();
        var host = setup == Setup.SixtyFramesASecond ? new Kyvo.Engine.Hosting.HeadlessHost(rig.World, 1f / 60f) : rig.Host;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        if (setup == Setup.KinematicFloor)
            ground.AddComponent<RigidBody>().IsKinematic = true;
        var bodies = new RigidBody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var body = new GameObject($"Body {i}");
            body.Transform.Position = Start(i);
            var holder = body;
            if (setup == Setup.CollidersOnChildren)
            {
                holder = new GameObject("Shape");
                holder.Transform.SetParent(body.Transform, worldPositionStays: false);
            }
            if (setup == Setup.ScaledObjects)
                body.Transform.LocalScale = new Vector3(0.8f);
            if (IsBall(i))
                holder.AddComponent<SphereCollider>().Radius = 0.5f;
            else
                holder.AddComponent<BoxCollider>();
            bodies[i] = body.AddComponent<RigidBody>();
            bodies[i].Mass = Mass;
            bodies[i].Velocity = Slide(i);
            bodies[i].AngularVelocity = Spin(i);
        }
        var asleep = Enumerable.Repeat(-1, Bodies).ToArray();
        var physics = rig.World.PhysicsWorld;
        for (var frame = 0; physics.StepCount < Steps && frame < 4 * Steps; frame++)
        {
            var before = physics.StepCount;
            host.RunFrame();
            if (physics.StepCount != before)
                NoteSleepers(asleep, (int)physics.StepCount, i => bodies[i].IsSleeping);
        }
        return asleep;
    }

    private static int[] BareSleepSteps(Setup setup)
    {
        using var world = new JitterWorld();
        world.SolveMode = SolveMode.Deterministic;
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(80, 1, 80));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = setup == Setup.KinematicFloor ? MotionType.Kinematic : MotionType.Static;
        var bodies = new JitterBody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var body = world.CreateRigidBody();
            RigidBodyShape shape = IsBall(i) ? new SphereShape(0.5f) : new BoxShape(1f);
            // A scaled object's shape is Jitter's own shape seen through its scale.
            body.AddShape(setup == Setup.ScaledObjects ? new TransformedShape(shape, JVector.Zero, JMatrix.CreateScale(0.8f, 0.8f, 0.8f)) : shape);
            body.Position = ToJitter(Start(i));
            body.Damping = EngineDamping;
            body.SetMassInertia(Mass);
            body.Velocity = ToJitter(Slide(i));
            body.AngularVelocity = ToJitter(Spin(i));
            bodies[i] = body;
        }
        var asleep = Enumerable.Repeat(-1, Bodies).ToArray();
        for (var step = 1; step <= Steps; step++)
        {
            world.Step(Step, multiThread: false);
            NoteSleepers(asleep, step, i => !bodies[i].IsActive);
        }
        return asleep;
    }

    private static void NoteSleepers(int[] asleep, int step, Func<int, bool> isSleeping)
    {
        for (var i = 0; i < asleep.Length; i++)
            if (asleep[i] < 0 && isSleeping(i))
                asleep[i] = step;
    }

    private static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
}
