/*
 * Checks a launched car on its own: its speed and wheels, how it measures distance and height, and
 * what happens once it comes to rest. The first test launches through the rig, while the others
 * build a car by hand and call SetCar before moving it, because SetCar supplies the origin and
 * direction that the measures use.
 */
using System.Numerics;
using Kyvo.Engine;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.Game.Tests.arcade;

public sealed class SlingshotCarTests : IDisposable
{
    private readonly ArcadeRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_launch_at_half_a_portal_unit_leaves_at_10_units_a_second_and_the_wheels_stop_after_25_frames()
    {
        _rig.Playing();
        var car = _rig.Launch(ArcadeRig.CarA, 0.5f);

        // A portal unit is worth 20 units a second, so half a unit gives 10.
        Assert.Equal(10f, car.PhysicsBody!.Velocity.Length(), 0.5f);
        Assert.True(car.PhysicsBody.Velocity.X < -9f, "the car flies along the shell's forward");
        Assert.Equal(10f, car.WheelSpeed, 0.5f);
        // The wheels lose a fixed amount a frame, and some frames may have passed inside Launch.
        // The speed already lost, divided by that amount, gives their number, so the wait ends
        // exactly at frame 24.
        _rig.Frames(24 - (int)MathF.Round((10f - car.WheelSpeed) / SlingshotCar.SpeedDecreaseOnWheels));
        Assert.True(car.WheelSpeed > 0f);
        _rig.Frames(1);
        Assert.Equal(0f, car.WheelSpeed);
    }

    // The measuring origin at 0, distance counted along −x.
    [Theory]
    [InlineData(-4f, 0f, 6.4f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(0f, 2f, 0f)]
    public void Distance_counts_life_scale_metres_ahead_of_the_origin_only(float x, float y, float metres)
    {
        // A unit is 1.6 metres. At x = -4 the car is 4 units ahead, 6.4 metres; at x = 3 it is
        // behind the origin and reads 0 instead of a negative distance. Height is measured apart
        // from distance.
        var origin = new GameObject("Origin").Transform;
        var car = new GameObject("Car").AddComponent<SlingshotCar>();
        car.SetCar("0xA1", null, origin, new Vector3(-1, 0, 0), null, null, 200, 0f);
        car.Transform.Position = new Vector3(x, y, 0);

        Assert.Equal(metres, car.DistanceTravelled, 0.001f);
        Assert.Equal(y * 1.6f, car.HeightTravelled, 0.001f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_car_at_rest_for_a_second_records_its_distance_once_then_goes_or_hides(bool destroy, int destroyedReports)
    {
        var stats = new CarAndPlayerStats();
        var reports = 0;
        var origin = new GameObject("Origin").Transform;
        var car = new GameObject("Car").AddComponent<SlingshotCar>();
        car.ShouldDestroyOnTimeout = destroy;
        car.RecordPortalArcadeDistance = true;
        // The callback counts only reports whose flag is true, which is the destroyed case; a
        // hidden car must give none.
        car.SetCar("0xA1", new GameObject("Model"), origin, new Vector3(-1, 0, 0), stats, (_, from) => reports += from ? 1 : 0, 200, 0f);
        car.Transform.Position = new Vector3(-4, 0, 0);
        _rig.Frames(1);
        car.Launch(0f, 20f, 0f);

        _rig.Seconds(2f);

        Assert.Equal(destroy, car.IsDestroyed);
        Assert.Equal(destroyedReports, reports);
        // Matters for the hidden case alone: that car still exists but must be inactive.
        Assert.False(car.GameObject.ActiveSelf && !destroy);
        Assert.Equal(6.4f, stats.PlayerStats[PlayerStats.PlayerPortalArcadeDistanceP], 0.001f);
        // The distance is filed under the car's id, car-a, although SetCar was given 0xA1. A
        // second recording would double the 6.4.
        Assert.Equal(6.4f, stats.CarStats["car-a"][CarStats.DistanceSlingShotP], 0.001f);
    }
}
