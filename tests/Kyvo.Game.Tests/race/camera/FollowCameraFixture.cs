/*
 * Builds what the camera tests share: response curves with predictable output, camera definitions
 * made of them, and a world with a director and a moving car. A test describes its cameras with
 * Camera, gathers them with Definitions, adjusts what it needs and passes the result to Race.
 * Those adjustments belong before Race or before the camera under test is created, so that it
 * starts from them.
 */
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using TrackFlow;
using static Gameplay.EffectsDefinitions;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race.camera;

/// <summary>A race director holding camera definitions written for a test, and a player car on a test track.</summary>
internal static class FollowCameraFixture
{
    /// <summary>
    /// The output ends are equal, so the result is `value` whatever the input, be it speed or
    /// steepness.
    /// </summary>
    public static DirectMapCurveResponse Constant(float value) => new() { curve = AnimationCurve.Linear((0f, 0f), (1f, 1f)), outMin = value, outMax = value };

    public static DirectMapCurveResponse Linear(float inMin, float inMax, float outMin, float outMax)
        => new() { curve = AnimationCurve.Linear((0f, 0f), (1f, 1f)), inMin = inMin, inMax = inMax, outMin = outMin, outMax = outMax };

    /// <summary>
    /// The curve is flat at 1, so the response equals the multiplier for the whole duration and
    /// tests need not know the exact time.
    /// </summary>
    public static DurationAnimationCurveResponse Timed(float multiplier, float duration, float intro = 0f)
        => new() { curve = AnimationCurve.Linear((0f, 1f), (1f, 1f)), multiplier = multiplier, duration = duration, intro = intro };

    /// <summary>
    /// The steepness and incline responses are 0, which leaves distance, height and field of view
    /// exactly as given.
    /// </summary>
    public static CameraDefinitions.CoreCarCamera Camera(CameraDefinitions.eCamera id, float lookAhead = 10f, float behind = 7f, float height = 3f, float fov = 70f)
        => new()
        {
            camera = id,
            lookAheadSpeedResponseCurve = Constant(lookAhead),
            carProxSpeedResponseCurve = Constant(behind),
            heightSpeedResponseCurve = Constant(height),
            fovSpeedResponseCurve = Constant(fov),
            heightSteepnessResponseCurve = Constant(0f),
            lookAheadSteepnessResponseCurve = Constant(0f),
            inclineSlowdownResponseCurve = Constant(0f),
        };

    public static CameraDefinitions Definitions(params CameraDefinitions.CoreCarCamera[] cameras)
    {
        var definitions = ScriptableAsset.CreateInstance<CameraDefinitions>();
        definitions.coreCarCameras = cameras.ToList();
        definitions.fovMin = 10f;
        definitions.fovMax = 120f;
        // The angle below which the car counts as upside down; the inverted effect tests use -30
        // as their boundary.
        definitions.invertedThreshold = -30f;
        definitions.debugFeatures.cameraSmoothingScale = 0f;
        return definitions;
    }

    /// <summary>A fresh world with a director for the definitions, and the player's car on the track at the distance.</summary>
    public static (GameplayDirector Director, CarPhysicsModel Car) Race(CameraDefinitions definitions, TrackSplineSamples samples, float distance = 100f)
    {
        _ = new World();
        var director = new GameplayDirector();
        Set(director, "_cameraDefinitions", definitions);
        // Named in full because inside this class plain Race means the method being defined here.
        var race = RaceTrackFixture.Race(0f, 900f);
        var track = Track(samples);
        director.track = track;
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData("player") };
        var physics = QuietPhysics();
        // The speed the car settles on without a boost; cameras with Constant responses do not
        // depend on it.
        physics.speedPhysics.normalSpeed = 30f;
        car.AddCarPhysicsModel(new RouteFollower(track, race), 0, 50, null, null, null, physics);
        var model = car.GetCarPhysicsModel()!;
        model.RouteFollower.SetPosition(distance);
        // One update lets the car model take over the position just set. It also moves the car on,
        // so tests read car.Distance instead of assuming the distance passed in.
        car.Update(1f / 60f);
        return (director, model);
    }
}
