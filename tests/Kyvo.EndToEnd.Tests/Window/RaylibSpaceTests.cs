/*
 * Checks the conversion from engine space to Raylib space, which mirrors the z axis. Points and
 * rotations are converted separately, so the tests turn points with converted rotations to show
 * that the two conversions agree.
 */
using System.Numerics;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Raylib;

namespace Kyvo.EndToEnd.Tests.Window;

public sealed class RaylibSpaceTests
{
    public static TheoryData<Vector3, Vector3> Turns => new()
    {
        { new Vector3(0, 90, 0), new Vector3(0, 0, 1) },
        { new Vector3(30, 0, 0), new Vector3(0, 0, 1) },
        { new Vector3(0, 0, 45), new Vector3(1, 0, 0) },
        { new Vector3(10, 200, -35), new Vector3(0.3f, -1, 2) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turned_point_lands_on_the_mirror_image_of_the_engine_result(Vector3 euler, Vector3 point)
    {
        var rotation = Rotation.Euler(euler);
        var engineResult = Vector3.Transform(point, rotation);

        // Converting first and turning afterwards must give the same point as turning in engine
        // space and converting the result.
        var raylibResult = Vector3.Transform(RaylibSpace.ToRaylib(point), RaylibSpace.ToRaylib(rotation));

        AssertClose(RaylibSpace.ToRaylib(engineResult), raylibResult);
    }

    [Fact]
    public void Engine_forward_is_raylib_minus_z_and_a_quarter_turn_right_faces_plus_x_in_both()
    {
        Assert.Equal(new Vector3(0, 0, -1), RaylibSpace.ToRaylib(Vector3.UnitZ));
        // The engine turns its forward (0, 0, 1) to (1, 0, 0); x is not mirrored, so Raylib's
        // forward must end there too.
        var right = Vector3.Transform(new Vector3(0, 0, -1), RaylibSpace.ToRaylib(Rotation.Euler(0, 90, 0)));
        AssertClose(Vector3.UnitX, right);
    }

    [Fact]
    public void Axis_angle_rebuilds_the_same_rotation()
    {
        var rotation = Rotation.Euler(20, -70, 140);

        var (degrees, axis) = RaylibSpace.ToAxisAngle(rotation);
        var rebuilt = Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

        // Turned points are compared, not quaternions, because q and -q are the same rotation with
        // different components.
        AssertClose(Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitX, rebuilt));
        // The identity has no axis of its own, so only its angle is checked.
        Assert.Equal(0f, RaylibSpace.ToAxisAngle(Quaternion.Identity).Degrees);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
