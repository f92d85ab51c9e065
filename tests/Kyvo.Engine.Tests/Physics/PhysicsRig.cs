/*
 * Gives the physics tests a running world and short ways to fill it. The constructor makes the
 * world before the host that steps it, and the makers add objects that join this newest world
 * without being passed it. Setting up and stepping are separate: nothing moves until Frames is
 * called, so a test can still change a new body before its first step.
 */
using System.Numerics;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Physics;

/// <summary>A world stepped one 0.02 s physics step per frame, with automatic simulation on, and makers of simple bodies.</summary>
public sealed class PhysicsRig : IDisposable
{
    public PhysicsRig()
    {
        World = new World();
        World.AutoSimulation = true;
        Host = new HeadlessHost(World, 0.02f);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// At 0.02 s a frame, 50 frames make one simulated second.
    /// </summary>
    public void Frames(int count) => Host.RunFrames(count);

    public GameObject Ground(float top = 0f)
    {
        var ground = new GameObject("Ground");
        // The slab is 1 thick, so its centre lies half a unit below the wanted surface: top 0
        // gives a centre at y -0.5. With no RigidBody it stays put.
        ground.Transform.Position = new Vector3(0, top - 0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return ground;
    }

    public RigidBody Box(string name, Vector3 position, float size = 1f)
    {
        var box = new GameObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(size);
        return box.AddComponent<RigidBody>();
    }

    public RigidBody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var ball = new GameObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        return ball.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Has no RigidBody, so it hangs where it is placed; callers reach its object through the
    /// returned collider.
    /// </summary>
    public Collider Trigger(string name, Vector3 position, Vector3 size)
    {
        var trigger = new GameObject(name);
        trigger.Transform.Position = position;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    public void Dispose() => World.Shutdown();
}
