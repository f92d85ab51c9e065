/*
 * Runs small scenes on a PhysicsRig and checks where bodies end up and which contacts are
 * reported: resting and sleeping, triggers, collisions, freeze flags, kinematic bodies, teleports,
 * child colliders, capsules, meshes and repeatable results. A test places its objects, sets
 * speeds, steps a fixed number of 0.02 s frames and then reads transforms and recorders. Expected
 * numbers follow from speed times time or from half sizes, with some room for the solver. Gravity
 * is set to zero where a straight path matters.
 */
using System.Numerics;
using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Tests.Physics;

public class PhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no bodies or settings of this
    /// world carry over from one case to the next.
    /// </summary>
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void BoxDroppedOnPlane_ComesToRestOnIt_AndStays()
    {
        _rig.Ground();
        var box = _rig.Box("Box", new Vector3(0, 3, 0));
        _rig.Frames(150);
        Assert.True(box.Velocity.Length() < 0.1f, $"speed {box.Velocity.Length()}");
        // A unit box resting on a surface at y 0 has its centre at 0.5; the 0.05 either way allows
        // for a little sinking or bounce.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        var rest = box.Transform.Position;

        // Four more seconds give the box more than the unbroken second of stillness it needs to
        // fall asleep.
        _rig.Frames(200);
        Assert.True(box.Velocity.Length() < 0.1f);
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 0.01f);
        Assert.True(box.IsSleeping);
        box.WakeUp();
        _rig.Frames(1);
        // One step is far too short to fall asleep again, so the wake-up has to show here.
        Assert.False(box.IsSleeping);
    }

    // Jitter's own sleep rule: both speeds under about 0.316 (m/s, rad/s) for a whole second.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ABodyFallsAsleepOnlyAfterASecondBelowJittersThresholds(float spin, bool sleepsWithinTheSecondAfter)
    {
        // Without gravity or ground the box floats, so its spin alone decides whether it sleeps.
        _rig.World.PhysicsWorld.Gravity = Vector3.Zero;
        var box = _rig.Box("Box", new Vector3(0, 3, 0));
        box.AngularVelocity = new Vector3(0, spin, 0);
        _rig.Frames(45);                        // 0.9 s: not yet, whatever its speed
        Assert.False(box.IsSleeping);
        // This brings the run to 105 frames, 2.1 s. A spin of 0.25 has then been under the limit
        // for more than a second, while 0.6 has stayed above it.
        _rig.Frames(60);
        Assert.Equal(sleepsWithinTheSecondAfter, box.IsSleeping);
    }

    [Fact]
    public void WithAutomaticSimulationOff_NothingMoves()
    {
        _rig.World.AutoSimulation = false;
        var box = _rig.Box("Box", new Vector3(0, 3, 0));
        box.Velocity = new Vector3(1, 0, 0);
        _rig.Frames(50);
        Assert.Equal(new Vector3(0, 3, 0), box.Transform.Position);
        // Frames ran, but not a single physics step was taken: the switch stops the stepping
        // itself and does not just hide its results.
        Assert.Equal(0, _rig.World.PhysicsWorld.StepCount);

        _rig.World.AutoSimulation = true;
        _rig.Frames(5);
        // The velocity set while simulation was off still applies once it is on, and gravity pulls
        // as well.
        Assert.True(box.Transform.Position.X > 0f && box.Transform.Position.Y < 3f);
    }

    [Fact]
    public void SphereThroughTwoTriggers_ReportsOneEntryAtEach_AndFliesOnUntouched()
    {
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        var ball = _rig.Ball("Ball", Vector3.Zero, 0.25f);
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        // With the ball's radius of 0.25 added to a depth of 0.5, the ball overlaps this hoop
        // while its centre is between z 4.5 and 5.5. At 0.2 a step that lasts about five steps,
        // and it must still give one entry.
        var first = _rig.Trigger("Hoop 1", new Vector3(0, 0, 5), new Vector3(2, 2, 0.5f)).GameObject.AddComponent<ContactRecorder>();
        var second = _rig.Trigger("Hoop 2", new Vector3(0, 0, 10), new Vector3(2, 2, 0.5f)).GameObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(0, 0, 10);

        _rig.Frames(70);
        Assert.True(first.Triggers.Count == 1 && second.Triggers.Count == 1, $"entries {first.Triggers.Count}, {second.Triggers.Count}");
        Assert.Same(ball.GetComponent<SphereCollider>(), first.Triggers[0]);
        // The ball hears of the triggers too, in the order it meets them.
        Assert.Equal(new[] { "Hoop 1", "Hoop 2" }, ballLog.Triggers.Select(t => t.Name));
        Assert.Empty(ballLog.Collisions);
        // 70 steps of 0.2 make 14, so a ball that was not slowed is well past the second hoop.
        Assert.True(ball.Transform.Position.Z > 12f);
        Assert.InRange(ball.Velocity.Z, 9.5f, 10f);
        Assert.InRange(MathF.Abs(ball.Velocity.X) + MathF.Abs(ball.Velocity.Y), 0f, 1e-4f);
    }

    [Fact]
    public void TriggerCountsEveryEntry_AndAColliderThatComesBackEntersAgain()
    {
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        // The gate spans z -1 to 1, and the ball's radius widens the overlap to -1.25..1.25.
        var gate = _rig.Trigger("Gate", Vector3.Zero, new Vector3(2, 2, 2)).GameObject.AddComponent<ContactRecorder>();
        var ball = _rig.Ball("Ball", new Vector3(0, 0, -3), 0.25f);
        ball.Velocity = new Vector3(0, 0, 10);
        // 15 steps take the ball from z -3 to 0, the middle of the gate.
        _rig.Frames(15);
        Assert.Single(gate.Triggers);
        // Ten more steps bring it to z 2, outside again. Neither staying nor leaving adds an
        // entry.
        _rig.Frames(10);
        Assert.Single(gate.Triggers);

        // Back through: out of the trigger and in again is a second entry.
        ball.Velocity = new Vector3(0, 0, -10);
        // 30 steps back lead from z 2 to -4, right through the gate once more.
        _rig.Frames(30);
        Assert.Equal(2, gate.Triggers.Count);
    }

    [Fact]
    public void HeadOnContact_ReportsTheRelativeVelocityOnBothSides_OnceForThePair()
    {
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        var left = _rig.Ball("Left", new Vector3(-2, 0, 0));
        var right = _rig.Ball("Right", new Vector3(2, 0, 0));
        var leftLog = left.GameObject.AddComponent<ContactRecorder>();
        var rightLog = right.GameObject.AddComponent<ContactRecorder>();
        left.Velocity = new Vector3(5, 0, 0);
        right.Velocity = new Vector3(-5, 0, 0);

        // The gap between the surfaces is 4 - 0.5 - 0.5 = 3 and closes at 10 a second, so they
        // meet after about 0.3 s, or 15 steps.
        _rig.Frames(60);
        var l = Assert.Single(leftLog.Collisions);
        var r = Assert.Single(rightLog.Collisions);
        Assert.Same(right.GetComponent<SphereCollider>(), l.Collider);
        Assert.Same(right, l.RigidBody);
        // Relative velocity is the other body's velocity minus the listener's own, taken from
        // before the bounce: -5 - 5 = -10 for the left ball and 5 - (-5) = 10 for the right.
        // Swapping the order would flip both signs.
        Assert.Equal(-10f, l.RelativeVelocity.X, 0.5f);
        Assert.Equal(10f, r.RelativeVelocity.X, 0.5f);
        Assert.Equal(100f, l.RelativeVelocity.LengthSquared(), 10f);
        // They bounced apart.
        Assert.True(left.Velocity.X < 0.5f && right.Velocity.X > -0.5f);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionX, 2)]
    [InlineData(RigidBodyConstraints.FreezePositionY, 4)]
    [InlineData(RigidBodyConstraints.FreezePositionZ, 8)]
    [InlineData(RigidBodyConstraints.FreezeRotationX, 16)]
    [InlineData(RigidBodyConstraints.FreezeRotationY, 32)]
    [InlineData(RigidBodyConstraints.FreezeRotationZ, 64)]
    public void EachFreezeFlag_HoldsItsAxis_AndOnlyThatOne(RigidBodyConstraints flag, int value)
    {
        // The numbers are pinned because the axis sums below are worked out from them.
        Assert.Equal(value, (int)flag);
        var body = _rig.Box("Box", new Vector3(0, 5, 0));
        body.Constraints = flag;
        body.Velocity = new Vector3(2, 2, 2);
        body.AngularVelocity = new Vector3(1, 1, 1);
        _rig.Frames(10);

        var moved = body.Transform.Position - new Vector3(0, 5, 0);
        var turn = body.AngularVelocity;
        float[] position = [moved.X, moved.Y, moved.Z];
        float[] spin = [turn.X, turn.Y, turn.Z];
        // The flag's bit number gives the axis: bits 1 to 3 freeze position x, y, z and bits 4 to
        // 6 freeze rotation x, y, z. For 32 the bit is 5: 5 - 1 = 4 is no position axis, and 5 - 4
        // = 1 is rotation about y. For 8 the bit is 3, giving position axis 2 and rotation axis
        // -1, which matches nothing.
        var bit = (int)MathF.Log2(value);
        for (var axis = 0; axis < 3; axis++)
        {
            var frozenPosition = bit - 1 == axis;
            var frozenRotation = bit - 4 == axis;
            // A frozen axis must stay near zero and the others must clearly move, so a flag that
            // held too much would fail as well. Ten steps at speed 2 make 0.4; gravity takes part
            // of that on y, hence the low limit of 0.05.
            Assert.True(frozenPosition ? MathF.Abs(position[axis]) < 1e-4f : MathF.Abs(position[axis]) > 0.05f, $"position axis {axis}: {position[axis]}");
            Assert.True(frozenRotation ? MathF.Abs(spin[axis]) < 1e-4f : MathF.Abs(spin[axis]) > 0.05f, $"turn axis {axis}: {spin[axis]}");
        }
    }

    [Fact]
    public void KinematicBody_IgnoresGravity_ButPushesADynamicOne()
    {
        _rig.Ground();
        var floating = _rig.Box("Floating", new Vector3(-5, 3, 0));
        floating.IsKinematic = true;
        var pusher = _rig.Box("Pusher", new Vector3(0, 0.5f, 0));
        pusher.IsKinematic = true;
        var pushed = _rig.Box("Pushed", new Vector3(1.5f, 0.5f, 0));
        // The scene settles before the push, so the starting point read below is not disturbed by
        // the boxes landing.
        _rig.Frames(30);
        Assert.Equal(new Vector3(-5, 3, 0), floating.Transform.Position);

        var start = pushed.Transform.Position.X;
        for (var i = 0; i < 50; i++)
        {
            // Moving the transform by 0.04 before each step amounts to 2 units a second. The small
            // moves matter: the pusher has to meet the other box on the way and not appear inside
            // it.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            _rig.Frames(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 0.01f);
        // The pusher slides along the ground at its own height; neither the ground nor the pushed
        // box shifts it.
        Assert.InRange(pusher.Transform.Position.Y, 0.49f, 0.51f);
        Assert.True(pushed.Transform.Position.X > start + 1f, $"pushed to {pushed.Transform.Position.X}");
        // Two unit boxes side by side have centres 1 apart. The limit of 0.9 leaves room for a
        // slight overlap while they press together.
        Assert.True(pushed.Transform.Position.X > pusher.Transform.Position.X + 0.9f);
    }

    [Fact]
    public void Teleport_PlacesTheBody_AndClearsBothVelocities()
    {
        Kyvo.Engine.Physics.Gravity = Vector3.Zero;
        var body = _rig.Box("Box", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        _rig.Frames(5);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        body.Teleport(new Vector3(10, 2, 0), turned);

        // Both speeds read zero at once, before a step has run.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // Three more steps without gravity would reveal any speed left over, as the body would
        // drift from its new place.
        _rig.Frames(3);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), body.Transform.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, body.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ColliderOnAChild_BelongsToTheRootsBody_AndReportsThere()
    {
        _rig.Ground();
        var shell = new GameObject("Shell");
        shell.Transform.Position = new Vector3(0, 4, 0);
        var body = shell.AddComponent<RigidBody>();
        var shellLog = shell.AddComponent<ContactRecorder>();
        var chassis = new GameObject("Chassis");
        chassis.Transform.SetParent(shell.Transform, worldPositionStays: false);
        // The collider's centre is 1 below the body's, and half its height of 0.5 adds 0.25, which
        // gives the resting height of 1.25 checked below.
        chassis.Transform.LocalPosition = new Vector3(0, -1, 0);
        var collider = chassis.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2, 0.5f, 1);
        var chassisLog = chassis.AddComponent<ContactRecorder>();
        _rig.Frames(150);

        Assert.Same(body, collider.AttachedRigidBody);
        // The ground's body and the shell's.
        Assert.Equal(2, _rig.World.PhysicsWorld.BodyCount);
        // The chassis' bottom rests on the ground: the root sits a unit and a quarter above it.
        Assert.InRange(shell.Transform.Position.Y, 1.2f, 1.3f);
        // One contact reaches both recorders: the one on the object with the body and the one on
        // the child with the collider.
        Assert.Equal("Ground", Assert.Single(shellLog.Collisions).GameObject.Name);
        Assert.Single(chassisLog.Collisions);
    }

    [Fact]
    public void AChildColliderThatMoves_TakesItsShapeAlong()
    {
        _rig.Ground();
        var shell = new GameObject("Shell");
        shell.Transform.Position = new Vector3(0, 2, 0);
        shell.AddComponent<RigidBody>();
        var foot = new GameObject("Foot");
        foot.Transform.SetParent(shell.Transform, worldPositionStays: false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>();
        _rig.Frames(100);
        // The foot's centre is 1 below the shell and half a unit box adds 0.5, so the shell rests
        // at 1.5.
        Assert.InRange(shell.Transform.Position.Y, 1.45f, 1.55f);

        // The foot is drawn up: the shell sinks until the foot meets the ground again.
        foot.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        _rig.Frames(100);
        Assert.InRange(shell.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Theory]
    [InlineData(CapsuleDirection.X, 0.25f)]
    [InlineData(CapsuleDirection.Y, 1f)]
    [InlineData(CapsuleDirection.Z, 0.25f)]
    public void ACapsuleLiesAlongItsDirection_InBoundsAndOnTheGround(CapsuleDirection direction, float restingHeight)
    {
        // Height is the full length with both round ends, so a rod of height 2 and radius 0.25
        // stands with its centre at 1 and lies with it at 0.25.
        _rig.Ground();
        var rod = new GameObject("Rod");
        rod.Transform.Position = new Vector3(0, 3, 0);
        var capsule = rod.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height, capsule.Direction) = (0.25f, 2f, direction);
        var body = rod.AddComponent<RigidBody>();
        // An upright capsule stands on a round end and could tip over; with rotation frozen, the
        // resting height depends on the direction alone.
        body.Constraints = RigidBodyConstraints.FreezeRotation;

        var size = capsule.Bounds.Size;
        float[] extent = [size.X, size.Y, size.Z];
        // The direction's number doubles as the axis index, x 0, y 1, z 2: the bounds are 2 long
        // on that axis and twice the radius, 0.5, on the others.
        for (var axis = 0; axis < 3; axis++)
            Assert.Equal(axis == (int)direction ? 2f : 0.5f, extent[axis], 4);
        _rig.Frames(150);
        Assert.InRange(rod.Transform.Position.Y, restingHeight - 0.03f, restingHeight + 0.03f);
    }

    [Fact]
    public void TheSameStackGivesTheSamePositions_StepForStep()
    {
        // Builds the whole scene in a rig of its own and disposes it, so the two runs share no
        // bodies. The boxes start 0.02 apart and slightly off centre, and a ball flies at the
        // stack, so any difference in solving order has ten boxes and 600 steps in which to grow.
        static Vector3[] Run()
        {
            using var rig = new PhysicsRig();
            rig.Ground();
            var boxes = new List<RigidBody>();
            for (var i = 0; i < 10; i++)
                boxes.Add(rig.Box($"Box {i}", new Vector3(0.05f * (i % 3), 0.5f + i * 1.02f, 0.03f * (i % 2))));
            var ball = rig.Ball("Ball", new Vector3(-6, 3, 0));
            ball.Velocity = new Vector3(12, 0, 0);
            rig.Frames(600);
            return boxes.Select(b => b.Transform.Position).Append(ball.Transform.Position).ToArray();
        }

        var first = Run();
        var second = Run();
        // The positions are compared without a tolerance: the runs must agree to the last bit.
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Y < 5f);
    }

    [Fact]
    public void WorldBoundsOfABoxCollider_FollowItsObjectsPlacement()
    {
        var piece = new GameObject("Piece");
        piece.Transform.Position = new Vector3(10, 0, 5);
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        piece.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = piece.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 2);
        box.Center = new Vector3(1, 0, 0);

        // No frame has run, so the bounds have to come from the object's current transform and not
        // from a stepped body.
        var bounds = box.Bounds;
        // Local x (scaled to 8 wide, centre 2 along) now runs along world -z; local z (2) along world x.
        Assert.True(Vector3.Distance(new Vector3(10, 0, 3), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(new Vector3(2, 1, 8), bounds.Size) < 1e-4f, $"size {bounds.Size}");
    }

    [Fact]
    public void BallDroppedOnAStaticMesh_StopsOnItsSurface()
    {
        var ramp = new GameObject("Ramp");
        // A flat square of two triangles at local height 0, both wound so that their front faces
        // up, like the given normals.
        var mesh = new Kyvo.Engine.Rendering.Mesh("quad",
            [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
            [0, 2, 1, 0, 3, 2]);
        ramp.AddComponent<MeshCollider>().Mesh = mesh;
        // The mesh is raised after it was assigned, so its surface lies at y 1 and a ball of
        // radius 0.5 rests with its centre at 1.5.
        ramp.Transform.Position = new Vector3(0, 1, 0);
        var ball = _rig.Ball("Ball", new Vector3(0, 4, 0));
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        _rig.Frames(120);
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
        Assert.Equal("Ramp", Assert.Single(log.Collisions).GameObject.Name);
    }
}
