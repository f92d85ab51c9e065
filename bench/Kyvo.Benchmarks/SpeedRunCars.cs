using Gameplay;
using Kyvo.Engine;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// Cars for the benchmarks that step the physics alone: no controller, the speed physics switched
/// on at the definition's normal speed, lane 0 the player's.
/// </summary>
internal static class SpeedRunCars
{
    public static Car New(TrackBehaviour track, RaceDefinition race, CarPhysicsDefinition physics, BoosterDefinition booster, int lane)
    {
        var car = new Car(60, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "bench" : null) };
        car.AddCarPhysicsModel(new RouteFollower(track, race), lane, 60, track.CornerMarkupDefinition?.trackCornerMarkups, booster, track.JumpsDefinition, physics);
        car.AddCarVisualsController();
        car.GetCarVisualsController()!.RootObject = new GameObject(lane == 0 ? "PlayerCar" : "OpponentCar");
        Start(car);
        return car;
    }

    public static void Start(Car car)
    {
        var model = car.GetCarPhysicsModel()!;
        model.SpeedModule.activateSpeedPhysics = true;
        model.SpeedModule.CurrentSpeed = model.Definition.speedPhysics.normalSpeed;
        car.Start();
    }
}
