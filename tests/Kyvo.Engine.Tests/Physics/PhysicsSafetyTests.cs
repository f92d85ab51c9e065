/*
 * Covers input and timing that could upset the simulation: values that are not finite, objects
 * destroyed or made inside a callback, objects switched off and on, and shapes a moving body
 * cannot carry. Engine errors arrive through the static Debug.ErrorRaised event and are gathered
 * in a list, so a test can check both that a problem was reported and that it was not reported
 * again on later frames.
 */
using System.Numerics;

namespace Kyvo.Engine.Tests.Physics;

public class PhysicsSafetyTests : IDisposable
{
    private readonly PhysicsRig _rig = new();
    private readonly List<string> _errors = new();

    public PhysicsSafetyTests() => Debug.ErrorRaised += OnError;

    public void Dispose()
    {
        // The event is static and outlives this object. Left subscribed, it would keep the test
        // alive and go on adding errors raised by later tests.
        Debug.ErrorRaised -= OnError;
        _rig.Dispose();
    }

    private void OnError(string where, string message) => _errors.Add(message);

    [Fact]
    public void AVelocityThatIsNotFinite_IsIgnored_WithOneErrorLine()
    {
        // Without gravity the velocity can be compared exactly after ten steps.
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        var body = _rig.Box("Crate", Vector3.Zero);
        body.Velocity = new Vector3(1, 0, 0);
        body.Velocity = new Vector3(float.NaN, 0, 0);
        // The NaN is refused at the assignment, before any step runs, and the error names the
        // object.
        Assert.Single(_errors);
        Assert.Contains("Crate", _errors[0]);
        body.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        body.AddForce(new Vector3(float.NegativeInfinity, 0, 0), ForceMode.Impulse);
        // One error for each of the three refused calls: velocity, angular velocity and force.
        Assert.Equal(3, _errors.Count);

        _rig.Frames(10);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        // Ten steps of 0.02 s at the kept speed of 1 make 0.2, so the refused values left no trace
        // in the motion.
        Assert.Equal(0.2f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void DestroysAndNewBodiesFromATriggerEntry_TakeEffectAfterTheStep()
    {
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        // The gate's near face is at z 1.75. A ball of radius 0.25 moving 0.2 a step touches it
        // once its centre passes 1.5, about the eighth step, which leaves over 20 of the 30 frames
        // for the spawned box.
        var gate = _rig.Trigger("Gate", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f)).GameObject.AddComponent<ContactRecorder>();
        var ball = _rig.Ball("Ball", Vector3.Zero, 0.25f);
        ball.Velocity = new Vector3(0, 0, 10);
        RigidBody? spawned = null;
        Vector3 spawnedAtEntry = default;
        gate.OnTrigger = other =>
        {
            // The callback removes one of the two colliders being reported and adds a new body.
            // Both must wait until the step is done, since the step is still working with its
            // bodies.
            EngineObject.Destroy(other.GameObject);
            spawned = _rig.Box("Spawned", new Vector3(5, 0, 0));
            spawned.Velocity = new Vector3(0, 5, 0);
            spawnedAtEntry = spawned.Transform.Position;
        };

        _rig.Frames(30);
        Assert.Single(gate.Triggers);
        Assert.False(ball.IsAlive());
        Assert.Empty(_errors);
        Assert.NotNull(spawned);
        Assert.Equal(new Vector3(5, 0, 0), spawnedAtEntry);
        // Rising 0.1 a step, the box passes 1 well within the remaining frames, which shows that a
        // velocity set inside the callback is kept.
        Assert.True(spawned!.Transform.Position.Y > 1f);
        // The gate and the spawned box are left.
        Assert.Equal(2, _rig.World.PhysicsWorld.BodyCount);
    }

    [Fact]
    public void ABodyWhoseObjectIsDeactivated_LeavesTheWorld_AndComesBackWhereItWas()
    {
        _rig.Ground();
        var body = _rig.Box("Crate", new Vector3(0, 10, 0));
        _rig.Frames(20);
        var left = body.Transform.Position;
        body.GameObject.SetActive(false);
        Assert.False(body.IsSimulated);
        // The ground is the one body left; the crate keeps its object and position but is no
        // longer stepped.
        Assert.Equal(1, _rig.World.PhysicsWorld.BodyCount);
        _rig.Frames(30);
        Assert.Equal(left, body.Transform.Position);

        body.GameObject.SetActive(true);
        Assert.True(body.IsSimulated);
        // The speed gained in the first fall is dropped on the way out, so the body starts again
        // from rest.
        Assert.Equal(Vector3.Zero, body.Velocity);
        _rig.Frames(3);
        // The 0.1 limit tells a fresh start from a resumed fall: three steps from rest cover about
        // 6 parts, against 21 + 22 + 23 = 66 if the speed of the first 20 steps had been kept.
        Assert.True(body.Transform.Position.Y < left.Y && body.Transform.Position.Y > left.Y - 0.1f, $"{left.Y} then {body.Transform.Position.Y}");
        _rig.Frames(200);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void AMeshColliderOnAFallingBody_IsLeftOut_WithOneErrorLine()
    {
        var crate = new GameObject("Crate");
        // The collider has no mesh set and uses the one from this MeshFilter.
        crate.AddComponent<Kyvo.Engine.Rendering.MeshFilter>().Primitive = Kyvo.Engine.Rendering.PrimitiveType.Box;
        var mesh = crate.AddComponent<MeshCollider>();
        var body = crate.AddComponent<RigidBody>();
        _rig.Frames(20);
        // One error in 20 frames: the refusal is reported once and not on each step.
        Assert.Single(_errors);
        Assert.Contains("Crate", _errors[0]);
        // Left out of the body's shapes, it still has its place and bounds.
        Assert.Same(body, mesh.AttachedRigidBody);
        Assert.Equal(Vector3.One, mesh.Bounds.Size);
        // The body still falls although its one collider was left out.
        Assert.True(body.Transform.Position.Y < -0.5f);

        // Kinematic, it may carry the mesh.
        body.IsKinematic = true;
        _rig.Frames(5);
        Assert.Single(_errors);
    }

    [Fact]
    public void TurningATriggerOnAtWake_TakesEffectBeforeTheFirstStep()
    {
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        var log = wall.AddComponent<ContactRecorder>();
        // The collider was added solid and becomes a trigger before any frame runs. Had the first
        // step still seen it as solid, the ball would have been stopped at the wall's near face,
        // at z 2.75.
        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = _rig.Ball("Ball", Vector3.Zero, 0.25f);
        ball.Velocity = new Vector3(0, 0, 10);
        _rig.Frames(60);
        Assert.Single(log.Triggers);
        // 60 steps of 0.2 carry an unhindered ball to about z 12, far past the wall.
        Assert.True(ball.Transform.Position.Z > 5f);
    }
}
