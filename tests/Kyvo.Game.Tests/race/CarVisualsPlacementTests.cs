using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

public class CarVisualsPlacementTests
{
    private const float Dt = 1f / 60f;

    // The fixture's straight leaves 2.5 m of usable width to a car 2 m wide (half width 1 m), so the
    // room beside it is 1.5 m less its lateral offset; below 1.2 m of room the yaw is the room times the yaw.
    [Theory]
    [InlineData(0f, 10f, -10f)]
    [InlineData(0.5f, 10f, -10f)]
    [InlineData(0.75f, 10f, -7.5f)]
    [InlineData(-1.25f, 12f, -3f)]
    [InlineData(1.5f, 10f, 0f)]
    public void TheBodyTurnsByMinusTheYaw_ScaledByTheRoomInMetresNearAWall(float offset, float yaw, float expectedDegrees)
    {
        _ = new World();
        var physics = QuietPhysics();
        physics.yawPhysics.yawWidthFade = 1.2f;
        var car = new Car(50, false, Race(10f, 900f)) { CarRaceGameplayData = new RaceGameplayData("player") };
        car.AddCarPhysicsModel(new RouteFollower(Track(Straight(1000f, 1000)), Race(10f, 900f)), 0, 50, null, null, null, physics);
        car.AddCarVisualsController();
        var visuals = car.GetCarVisualsController()!;
        visuals.RootObject = new GameObject("Car");
        car.Update(Dt);
        var model = car.GetCarPhysicsModel()!;
        model.physicsModules.horizontal.clampedHorizontalOffset = offset;
        model.physicsModules.yaw.currentYaw = yaw;

        visuals.Update(Dt);

        var forward = Vector3.Transform(Vector3.UnitZ, visuals.RootObject.Transform.Rotation);
        Assert.Equal(expectedDegrees, MathF.Atan2(forward.X, forward.Z) * 57.29578f, 3);
    }
}
