/*
 * Checks the parts a camera rig is built from: orbit axes, orbit cameras, dolly paths and carts,
 * mixing cameras, and the follow and look-at behaviour of a virtual camera. Apart from the axis
 * test, which steps an axis directly, the tests place parts in a CameraRig, run a frame so the
 * driver copies the live pose, and compare the real camera with positions worked out by hand. Path
 * and cart positions can be read without a frame, because setting them moves the cart at once.
 */
using System.Numerics;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering.Cameras;

namespace Kyvo.Engine.Tests.Rendering.Cameras;

public class CameraRigPartsTests
{
    /// <summary>
    /// At 120 a second each frame adds 2, so six frames take 170 to 182, which wraps to -178. An
    /// acceleration of 600 adds 10 to the speed each frame: (10 + 20 + … + 60) / 60 = 3.5. An
    /// acceleration of 0 means full speed from the first frame, so half input at 60 a second gives
    /// 30 × 0.1 = 3.
    /// </summary>
    [Theory]
    [InlineData(true, -180f, 180f, 170f, 1f, 120f, 0f, 6, -178f)]    // 170 + 12 wraps round
    [InlineData(true, -180f, 180f, -175f, -1f, 120f, 0f, 6, 173f)]
    [InlineData(false, -10f, 60f, 55f, 1f, 120f, 0f, 6, 60f)]       // clamps at the top
    [InlineData(false, -10f, 60f, -5f, -1f, 120f, 0f, 30, -10f)]
    [InlineData(false, 0f, 1000f, 0f, 1f, 60f, 600f, 6, 3.5f)]     // speed ramps 10, 20 … 60 a second
    [InlineData(false, 0f, 1000f, 0f, 0.5f, 60f, 0f, 6, 3f)]
    public void OrbitAxes_WrapOrClampAndReachTheirSpeedByTheirAcceleration(
        bool wrap, float min, float max, float start, float input, float speed, float acceleration, int frames, float expected)
    {
        var axis = new OrbitAxis { Wrap = wrap, MinValue = min, MaxValue = max, Value = start, InputValue = input, Speed = speed, Acceleration = acceleration };
        for (var i = 0; i < frames; i++)
            axis.Update(1f / 60f);
        Assert.Equal(expected, axis.Value, 3);
    }

    /// <summary>
    /// The y axis raises the camera along a circle of radius 5: at 30 degrees the height is 5 × sin
    /// 30° = 2.5 and the distance back is 5 × cos 30° = 4.330127.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -5f)]
    [InlineData(90f, 0f, -5f, 0f, 0f)]      // heading 90 looks along +x from the -x side
    [InlineData(0f, 30f, 0f, 2.5f, -4.330127f)]
    public void AnOrbitCameraCirclesItsLookAtTarget(float x, float y, float px, float py, float pz)
    {
        var rig = new CameraRig();
        var target = new GameObject("Car");
        target.Transform.Position = new Vector3(0, 0, 0);
        var orbit = new GameObject("Orbit").AddComponent<OrbitCamera>();
        orbit.LookAt = target.Transform;
        orbit.Radius = 5f;
        orbit.XAxis.Value = x;
        orbit.YAxis.Value = y;
        rig.Host.RunFrame();
        AssertNear(new Vector3(px, py, pz), rig.Camera.Transform.Position);
        AssertNear(Vector3.Normalize(-rig.Camera.Transform.Position), rig.Camera.Transform.Forward);
        // Only the direction of travel is checked, since the axis keeps its default speed and
        // limits.
        orbit.XAxis.InputValue = 1f;
        rig.Host.RunFrames(2);
        Assert.True(orbit.XAxis.Value > x);
    }

    /// <summary>
    /// Position runs from 0 to 1 over the whole path, so 0.25 is the middle of the first of two
    /// segments. The smooth value there fits a Catmull-Rom curve with the end waypoint repeated:
    /// tangents (5, 5) and (10, 0) in x and z move the midpoint (5, 5) by an eighth of their
    /// difference, to (4.375, 5.625). The 1.5 row shows that positions past the end stop at it.
    /// </summary>
    public static TheoryData<DollyPathKind, float, Vector3> DollyPoints => new()
    {
        { DollyPathKind.Linear, 0f, new Vector3(0, 1, 0) },
        { DollyPathKind.Linear, 0.25f, new Vector3(5, 1, 5) },
        { DollyPathKind.Linear, 0.5f, new Vector3(10, 1, 10) },
        { DollyPathKind.Linear, 1f, new Vector3(20, 1, 0) },
        { DollyPathKind.Smooth, 0f, new Vector3(0, 1, 0) },
        { DollyPathKind.Smooth, 0.25f, new Vector3(4.375f, 1, 5.625f) },  // bows out past the straight line
        { DollyPathKind.Smooth, 0.5f, new Vector3(10, 1, 10) },
        { DollyPathKind.Smooth, 1f, new Vector3(20, 1, 0) },
        { DollyPathKind.Smooth, 1.5f, new Vector3(20, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(DollyPoints))]
    public void ADollyCartStandsOnItsPath_AndAVirtualCameraRidesIt(DollyPathKind kind, float position, Vector3 expected)
    {
        var rig = new CameraRig();
        // The waypoints are at y = 0 and the path object at y = 1, so the expected height of 1
        // shows that waypoints are relative to the path's transform.
        var path = NewPath("Rail", kind, new Vector3(0, 1, 0), new Vector3(0, 0, 0), new Vector3(10, 0, 10), new Vector3(20, 0, 0));
        var cart = new GameObject("Cart").AddComponent<DollyCart>();
        cart.Path = path;
        var rider = rig.Add("Dolly Cam", 10, parent: cart.Transform);
        cart.Position = position;
        // Checked before any frame has run: setting Position must place the cart immediately.
        AssertNear(expected, cart.Transform.Position);
        rig.Host.RunFrame();
        AssertNear(expected, rig.Camera.Transform.Position);
        Assert.Same(rider, rig.Driver.LiveCamera);
    }

    [Fact]
    public void APathCanBeSwapped_AndOneOfASingleWaypointHoldsTheCartAtIt()
    {
        var rig = new CameraRig();
        var cart = new GameObject("Cart").AddComponent<DollyCart>();
        cart.Path = NewPath("Long", DollyPathKind.Linear, Vector3.Zero, new Vector3(0, 0, 0), new Vector3(0, 0, 10));
        cart.Position = 0.5f;
        AssertNear(new Vector3(0, 0, 5), cart.Transform.Position);
        // Assigning a path re-places the cart at its current position of 0.5; with a single
        // waypoint there is no segment to measure along, so that waypoint is the result.
        cart.Path = NewPath("Post", DollyPathKind.Smooth, Vector3.Zero, new Vector3(3, 4, 5));
        AssertNear(new Vector3(3, 4, 5), cart.Transform.Position);
        cart.Position = 1f;
        rig.Host.RunFrame();
        AssertNear(new Vector3(3, 4, 5), cart.Transform.Position);
        // A path with no waypoints gives no point to stand on, so the cart stays where it was.
        cart.Path = NewPath("Empty", DollyPathKind.Linear, Vector3.Zero);
        AssertNear(new Vector3(3, 4, 5), cart.Transform.Position);
    }

    /// <summary>
    /// Weights are divided by their sum. For 1, 1, 2 the shares are 1/4, 1/4 and 1/2: x = 10 / 4 =
    /// 2.5, z = 20 / 2 = 10, and the field of view is 7.5 + 15 + 30 = 52.5.
    /// </summary>
    public static TheoryData<float[], Vector3, float> Mixes => new()
    {
        { [1f, 0f, 0f], new Vector3(0, 0, 0), 30f },
        { [0.5f, 0.5f, 0f], new Vector3(5, 0, 0), 45f },
        { [1f, 1f, 2f], new Vector3(2.5f, 0, 10), 52.5f },
        { [0f, 0f, 1f], new Vector3(0, 0, 20), 60f },
        { [0f, 0f, 0f], new Vector3(0, 0, 0), 30f },   // weightless: the first child's pose
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void AMixingCameraIsTheWeightedBlendOfItsChildren(float[] weights, Vector3 position, float fieldOfView)
    {
        var rig = new CameraRig();
        var mixer = new GameObject("Mixer").AddComponent<MixingCamera>();
        rig.Add("Near", 50, new Vector3(0, 0, 0), 30f, mixer.Transform);
        rig.Add("Side", 50, new Vector3(10, 0, 0), 60f, mixer.Transform);
        rig.Add("Far", 50, new Vector3(0, 0, 20), 60f, mixer.Transform);
        // Weights go by child index, so the order of the Add calls above must match the columns in
        // Mixes.
        for (var i = 0; i < weights.Length; i++)
            mixer.SetWeight(i, weights[i]);
        rig.Host.RunFrame();
        Assert.Same(mixer, rig.Driver.LiveCamera);   // its children never go live on their own
        Assert.Equal(3, mixer.ChildCameras.Count);
        AssertNear(position, rig.Camera.Transform.Position);
        Assert.Equal(fieldOfView, rig.Camera.FieldOfView, 3);
    }

    /// <summary>
    /// Each row gives a target, then the expected right and up. Right is up × forward: facing +x,
    /// that is Y × X = -Z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Facings => new()
    {
        { new Vector3(0, 0, 10), Vector3.UnitX, Vector3.UnitY },     // looking down +z, +x is on the right
        { new Vector3(10, 0, 0), -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(0, 0, -10), -Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void ACameraLookingAtItsTargetSeesTheWorldLeftHanded(Vector3 target, Vector3 right, Vector3 up)
    {
        var rig = new CameraRig();
        var point = new GameObject("Point");
        point.Transform.Position = target;
        var camera = rig.Add("Look", 10);
        camera.LookAt = point.Transform;
        rig.Host.RunFrame();
        var view = rig.Camera.Transform;
        AssertNear(Vector3.Normalize(target), view.Forward);
        AssertNear(right, view.Right);
        AssertNear(up, view.Up);
        // A point one unit to the target's right must have positive x and z in the camera's own
        // space; a mirrored view would make x negative.
        var seen = view.InverseTransformPoint(target + right);
        Assert.True(seen.X > 0.5f && seen.Z > 0f, $"{seen}");
    }

    [Fact]
    public void AFollowingCameraKeepsItsOffset_InTheWorldOrTurningWithItsTarget()
    {
        var rig = new CameraRig();
        var car = new GameObject("Car");
        car.Transform.Position = new Vector3(5, 0, 0);
        car.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var chase = rig.Add("Chase", 10);
        chase.Follow = car.Transform;
        chase.LookAt = car.Transform;
        chase.FollowOffset = new Vector3(0, 2, -6);
        rig.Host.RunFrame();
        // In world space the offset is simply added to the car's position, and its 90 degree
        // heading is ignored.
        AssertNear(new Vector3(5, 2, -6), rig.Camera.Transform.Position);
        chase.FollowOffsetSpace = FollowOffsetSpace.Target;
        rig.Host.RunFrame();
        // In target space the heading turns the offset (0, 2, -6) into (-6, 2, 0), which added to
        // the car at (5, 0, 0) gives (-1, 2, 0).
        AssertNear(new Vector3(-1, 2, 0), rig.Camera.Transform.Position);
        AssertNear(Vector3.Normalize(new Vector3(6, -2, 0)), rig.Camera.Transform.Forward);
    }

    /// <summary>
    /// The waypoints are in the path's own space, so at shifts the whole path.
    /// </summary>
    private static DollyPath NewPath(string name, DollyPathKind kind, Vector3 at, params Vector3[] waypoints)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var path = go.AddComponent<DollyPath>();
        path.Kind = kind;
        path.Waypoints = waypoints.ToList();
        return path;
    }

    /// <summary>
    /// Compares by distance, as trigonometry and blending leave small rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
