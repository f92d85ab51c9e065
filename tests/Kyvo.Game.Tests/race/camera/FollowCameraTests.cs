/*
 * Checks where the follow cameras place themselves, how they smooth and blend, and how the lens
 * opens at the start of a race. Single cameras are updated directly; the blend and lens tests go
 * through GameplayCameraSystem, which writes the chosen pose to the director's cameraUpdate and
 * the field of view to a VirtualCamera. Definitions come from FollowCameraFixture with constant
 * responses, so poses follow from the car's own distance and lane offset.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Rendering.Cameras;
using static Kyvo.Game.Tests.race.camera.FollowCameraFixture;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race.camera;

public class FollowCameraTests
{
    private const float Dt = 1f / 60f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void OnAStraight_TheCameraRidesBehindAndAboveTheCarsLane_LookingAhead_AtTheNormalSpeedsSettings()
    {
        var (_, car) = Race(Definitions(Camera(CameraDefinitions.eCamera.STANDARD, lookAhead: 10f, behind: 7f, height: 3f, fov: 70f)), Straight(1000f, 1000));
        var camera = new CarFollowCamera(car, car.Track, CameraDefinitions.eCamera.STANDARD);

        // A smoothing scale of 0 keeps nothing of the previous pose, so one update reaches the
        // final place.
        camera.Update(Dt, 0f);

        var lane = car.CentreOffset;
        // The straight runs along Z, so 7 m behind and 10 m ahead are plain differences in Z, and
        // the lane offset is X.
        AssertNear(new Vector3(lane, 3f, car.Distance - 7f), camera.position);
        AssertNear(new Vector3(lane, 0f, car.Distance + 10f), camera.lookAtPos);
        AssertNear(Vector3.UnitY, camera.up);
        Assert.Equal(70f, camera.fov);
    }

    /// <summary>
    /// The kept share is the factor times the scale, with the scale capped at 1: 0.5 times 0.5
    /// keeps 0.25, and 0.8 with a scale of 3 still keeps 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.8f, 1f, 0.8f)]
    [InlineData(0.8f, 3f, 0.8f)]
    public void SmoothingKeepsTheFactorScaledShareOfTheLastPose(float factor, float scale, float keptShare)
    {
        var standard = Camera(CameraDefinitions.eCamera.STANDARD, fov: 80f);
        standard.smoothing = new CameraDefinitions.LerpFactors { position = factor, up = factor, lookat = factor, fov = factor };
        var (_, car) = Race(Definitions(standard), Straight(1000f, 1000));
        var camera = new CarFollowCamera(car, car.Track, CameraDefinitions.eCamera.STANDARD);

        camera.Update(Dt, scale);

        // A new camera starts from zeros, so the first update shows just the new share: with 0.25
        // kept, 80 becomes 60.
        Assert.Equal(80f * (1f - keptShare), camera.fov, 4);
        AssertNear(new Vector3(car.CentreOffset, 3f, car.Distance - 7f) * (1f - keptShare), camera.position);
    }

    /// <summary>
    /// A blend of 0 must give the standard camera and 1 the look-ahead one. The comparison is
    /// exact, so at the ends no rounding from the mix is allowed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void TheBlendWeightGivesOneCameraExactly(float blend, float standardShare)
    {
        var definitions = Definitions(Camera(CameraDefinitions.eCamera.STANDARD, lookAhead: 8f, behind: 6f, fov: 65f),
            Camera(CameraDefinitions.eCamera.LOOK_AHEAD, lookAhead: 30f, behind: 9f, height: 4f, fov: 75f));
        definitions.debugFeatures.lookAheadBlend = blend;
        var (director, car) = Race(definitions, Circle(400f, 800));
        var system = new GameplayCameraSystem(car, car.Track, director.cameraUpdate, null, null, null);

        system.LateUpdate(Dt);

        var expected = standardShare == 1f ? system.StandardCamera : system.LookAheadCamera;
        Assert.Equal(expected.position, director.cameraUpdate.position);
        Assert.Equal(expected.lookAtPos, director.cameraUpdate.look);
        Assert.Equal(expected.up, director.cameraUpdate.up);
        Assert.Equal(expected.fov, director.cameraUpdate.fov);
        // If both cameras stood in the same place, the checks above would pass for either one.
        Assert.NotEqual(system.StandardCamera.position, system.LookAheadCamera.position);
    }

    /// <summary>
    /// The share grows by the race time over 5 s and stops at 1: after 2.5 s the lens is at 70, and
    /// after 8 s still at 80. Before the race starts it stays at 60.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, 5f, 1f)]
    [InlineData(true, 8f, 1f)]
    public void TheLensOpensFromSixtyToTheBlendedFieldOfViewOverFiveSecondsOfRace(bool started, float seconds, float share)
    {
        var (director, car) = Race(Definitions(Camera(CameraDefinitions.eCamera.STANDARD, fov: 80f)), Straight(1000f, 1000));
        var lens = new GameObject("Follow").AddComponent<VirtualCamera>();
        var system = new GameplayCameraSystem(car, car.Track, director.cameraUpdate, lens, null, null);
        director.raceStarted = started;

        // The lens of a step shows the ramp as it stood before that step's time was added.
        var steps = (int)MathF.Round(seconds * 60f) + 1;
        for (var i = 0; i < steps; i++)
            system.LateUpdate(Dt);

        Assert.Equal(60f + 20f * share, lens.FieldOfView, 2);
    }

    /// <summary>
    /// The angle is in degrees, with 57.29578 degrees to a radian, so 0.3 gives about 17.2. The
    /// bend's target is 10 m away, which must not affect the angle.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.3f)]
    [InlineData(true, -0.3f)]
    public void ARightBendGivesAPositiveCornerAngle_ALeftOneANegative_AStraightNone(bool bend, float curvature)
    {
        var toRight = new Vector3(MathF.Sin(curvature), 0f, MathF.Cos(curvature));
        var angle = CarFollowCamera.DetermineCornerAngle(Vector3.UnitZ, bend ? toRight * 10f : Vector3.UnitZ * 10f, Vector3.Zero);
        Assert.Equal(bend ? curvature * 57.29578f : 0f, angle, 3);
    }

    /// <summary>
    /// The angle is measured from the horizontal: level is 0, straight up 90 and straight down -90.
    /// The vertical rows have no horizontal part at all and must still give a finite angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -90f)]
    public void TheClimbAngleOfADirection(float x, float y, float z, float degrees)
        => Assert.Equal(degrees, CarFollowCamera.DetermineVerticalAngle(new Vector3(x, y, z)), 3);
}
