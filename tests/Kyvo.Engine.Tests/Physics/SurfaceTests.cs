/*
 * Checks how a floor collider's friction and bounce change the motion of bodies touching it, and
 * that values outside their range leave the defaults in place. The motion tests build a floor and
 * one body in the shared rig, step a fixed number of frames and compare positions with a range.
 */
using System.Numerics;

namespace Kyvo.Engine.Tests.Physics;

public sealed class SurfaceTests : IDisposable
{
    private readonly PhysicsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // A box sliding at 5 u/s across floors of different grip; the box itself is slick.
    [Theory]
    [InlineData(0f, 4.8f, 5.2f)]
    [InlineData(0.2f, 3.8f, 4.3f)]
    [InlineData(1f, 1f, 1.6f)]
    public void A_floor_grips_a_sliding_box_by_its_friction(float friction, float minDistance, float maxDistance)
    {
        _rig.Ground().GetComponent<BoxCollider>()!.Friction = friction;
        var box = _rig.Box("Box", new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.Friction = 0f;
        box.Velocity = new Vector3(5, 0, 0);

        // With no grip the box covers about 5 units at 5 u/s, so 50 frames come to about a second.
        _rig.Frames(50);

        Assert.InRange(box.Transform.Position.X, minDistance, maxDistance);
    }

    [Theory]
    [InlineData(0f, 0f, 0.7f)]
    [InlineData(0.8f, 1.2f, 3f)]
    public void A_lively_surface_throws_a_dropped_ball_back_up(float bounce, float minRise, float maxRise)
    {
        _rig.Ground().GetComponent<BoxCollider>()!.Bounce = bounce;
        var ball = _rig.Ball("Ball", new Vector3(0, 4, 0));
        var highest = 0f;
        var landed = false;
        for (var frame = 0; frame < 150; frame++)
        {
            _rig.Frames(1);
            // Heights count only once the ball has come below 0.7; otherwise the drop height of 4
            // would be the maximum.
            landed |= ball.Transform.Position.Y < 0.7f;
            if (landed)
                highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.InRange(highest, minRise, maxRise);
    }

    [Theory]
    [InlineData(-1f, -0.1f)]
    [InlineData(float.NaN, 2f)]
    public void A_surface_outside_its_range_is_ignored(float friction, float bounce)
    {
        var floor = _rig.Ground().GetComponent<BoxCollider>()!;
        floor.Friction = friction;
        floor.Bounce = bounce;

        // Bad values are dropped, not clamped: a bounce of 2 reads back as 0, not 1.
        Assert.Equal((Collider.DefaultFriction, 0f), (floor.Friction, floor.Bounce));
    }
}
