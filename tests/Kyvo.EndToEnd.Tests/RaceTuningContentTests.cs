/*
 * Loads each baked track in turn, puts two cars on it for each authored physics tuning and steps
 * them through a minute of driving. After every step it checks that distance, speed, height and
 * yaw are finite and that the last three stay within wide limits. No frames run during the
 * driving: the cars are updated directly, which keeps the step fixed at 1/60 s.
 */
using Gameplay;
using Kyvo.App.Boot;
using Kyvo.Engine;
using Kyvo.TestSupport;
using TrackFlow;

namespace Kyvo.EndToEnd.Tests;

public class RaceTuningContentTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// Every authored car physics tuning, on every baked track: both cars, started at the tuning's
    /// starting speed and not steered, run a minute of fixed steps with every offset settling (the
    /// springs act once per step, so a strength near 1 grows instead of settling).
    /// </summary>
    [Fact]
    public void EveryAuthoredTuningKeepsBothCarsOnTheRoad_OnEveryTrack()
    {
        // The component types are registered before the first scene loads, because the scenes are
        // built from them.
        StartScenes.RegisterComponentTypes();
        using var headless = new HeadlessWorld(Root, 1f / 60f);
        var tunings = Resources.LoadAll<CarPhysicsDefinition>("Definitions");
        var booster = Resources.LoadAll<BoosterDefinition>("Definitions").FirstOrDefault();
        // The whole double extension is cut off, so "Oval.scene.json" becomes "Oval", the form
        // LoadScene takes after "Tracks/".
        var tracks = Directory.GetFiles(Path.Combine(Root, "Scenes", "Tracks"), "*.scene.json").Select(f => Path.GetFileName(f)[..^".scene.json".Length]).ToList();
        // With no tracks found the loops below would check nothing and pass.
        Assert.NotEmpty(tracks);
        foreach (var name in tracks)
        {
            SceneManager.LoadScene($"Tracks/{name}");
            headless.Host.RunFrames(1);
            // Single fails if the previous track is still in the world, so each pass is sure to
            // measure its own scene.
            var track = headless.World.FindObjectsOfType<TrackBehaviour>().Single();
            // The race leaves 20 m free at both ends: a 300 m track is raced from 20 to 280.
            var race = ScriptableAsset.CreateInstance<RaceDefinition>();
            (race.startDistance, race.endDistance) = (20f, track.FullTrackDistance - 20f);
            foreach (var tuning in tunings)
            {
                // ToArray is needed: a lazy query would build new cars on each pass of the step
                // loop, and they would never get beyond their first step.
                var cars = Enumerable.Range(0, 2).Select(lane =>
                {
                    var car = new Car(100, false, race) { CarRaceGameplayData = new RaceGameplayData(null) };
                    car.AddCarPhysicsModel(new RouteFollower(track, race), lane, 100, track.CornerMarkupDefinition?.trackCornerMarkups, booster, track.JumpsDefinition, tuning);
                    var model = car.GetCarPhysicsModel()!;
                    model.SpeedModule.activateSpeedPhysics = true;
                    model.SpeedModule.CurrentSpeed = tuning.speedPhysics.normalSpeed;
                    return car;
                }).ToArray();
                // 3600 steps of 1/60 s make the 60 seconds.
                for (var step = 0; step < 3600; step++)
                    foreach (var car in cars)
                    {
                        car.Update(1f / 60f);
                        var m = car.GetCarPhysicsModel()!;
                        var where = $"{tuning.Name} on {name}, {(m.IsPlayer ? "player" : "computer")} at step {step}, {m.Distance:0.0} m";
                        // Finiteness is checked first because a speed of minus infinity would pass
                        // the upper limit below.
                        Assert.True(float.IsFinite(m.Distance) && float.IsFinite(m.SpeedModule.CurrentSpeed), where);
                        Assert.True(float.IsFinite(m.VerticalOffset) && MathF.Abs(m.VerticalOffset) < 10f, $"{where}: height {m.VerticalOffset}");
                        Assert.True(float.IsFinite(m.CurrentYaw) && MathF.Abs(m.CurrentYaw) < 90f, $"{where}: yaw {m.CurrentYaw}");
                        Assert.True(m.SpeedModule.CurrentSpeed < 200f, $"{where}: speed {m.SpeedModule.CurrentSpeed}");
                    }
            }
        }
    }
}
