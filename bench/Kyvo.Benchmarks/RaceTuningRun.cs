/*
 * Simulates a two-car race headless from command-line options and prints its figures, so that a
 * tuning file can be judged by them. Run reads the options, has RaceTrackLoader bake the track
 * with the tuning files beside it, then steps both cars in turn while Unstable checks each model
 * after its update and Row formats one table line per simulated second. The exit code is 0 for a
 * run that stayed in range, 1 for an unstable one, and 2 for an unknown argument or an unusable
 * tuning file.
 */
using System.Globalization;
using Gameplay;
using Kyvo.Engine;
using TrackFlow;

namespace Kyvo.Benchmarks;

/// <summary>
/// "race-tuning [--definition FILE] [--booster FILE] [--track NAME] [--seconds S] [--player-pr N]
/// [--opponent-pr N]": the tuning harness of the digital race's car physics. Both cars start at the
/// tuning's starting speed on the track baked from its source (no steering: the controllers come
/// later) and run at 60 steps a second, headless, until both pass the finish or S seconds are up
/// (default 120). Prints each second's distance, speed, sideways and height offsets and yaw of both
/// cars, then their finish times and race records; exits with 1 when a value stops being a number
/// or leaves its range (a spring that grows instead of settling).
/// </summary>
public static class RaceTuningRun
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var content = RaceTrackLoader.RepositoryContent();
        var definitionFile = Path.Combine(content, "Resources", "Definitions", "Gameplay", "CarPhysicsDefinition.asset.json");
        var boosterFile = Path.Combine(content, "Resources", "Definitions", "Gameplay", "BoosterDefinition.asset.json");
        var trackName = "MegaTrackRace1";
        int seconds = 120, playerPR = 100, opponentPR = 100;
        // Options are read as pairs of name and value, hence the step of two. A repeated option
        // replaces the earlier value.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--definition": definitionFile = args[i + 1]; break;
                case "--booster": boosterFile = args[i + 1]; break;
                case "--track": trackName = args[i + 1]; break;
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--player-pr": playerPR = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--opponent-pr": opponentPR = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"race-tuning: unknown argument {args[i]}");
                    return 2;
            }
        }
        if (!File.Exists(definitionFile))
        {
            Console.Error.WriteLine($"race-tuning: no tuning file {definitionFile}");
            return 2;
        }
        // The booster file is optional: it is listed only if it exists, because the loader's
        // File.Copy would throw on a missing one.
        var extras = File.Exists(boosterFile) ? new[] { definitionFile, boosterFile } : [definitionFile];
        var (_, track, folder) = RaceTrackLoader.Load(trackName, extras);
        // The try begins once the folder's name is known, so the folder is also removed on the
        // early return below and when a step throws.
        try
        {
            // The resource name is the file name without its ending:
            // "CarPhysicsDefinition.asset.json" is loaded as "Extra/CarPhysicsDefinition".
            var physics = Resources.Load<CarPhysicsDefinition>($"{RaceTrackLoader.ExtraFolder}/{Path.GetFileName(definitionFile).Replace(".asset.json", "")}");
            if (physics is null)
            {
                Console.Error.WriteLine($"race-tuning: {definitionFile} is not a car physics definition");
                return 2;
            }
            var booster = File.Exists(boosterFile)
                ? Resources.Load<BoosterDefinition>($"{RaceTrackLoader.ExtraFolder}/{Path.GetFileName(boosterFile).Replace(".asset.json", "")}")
                : null;
            var race = ScriptableAsset.CreateInstance<RaceDefinition>();
            // The race leaves out 20 m at each end, so a track of 1000 m would be raced from 20 to
            // 980 m.
            race.startDistance = 20f;
            race.endDistance = track.FullTrackDistance - 20f;
            var cars = new[] { NewCar(track, race, physics, booster, 0, playerPR), NewCar(track, race, physics, booster, 1, opponentPR) };
            // An entry stays null until that car passes the finish; the loop condition and the
            // summary both rely on this.
            var finish = new float?[2];
            var unstable = "";
            Console.WriteLine($"{trackName}: {track.FullTrackDistance:0} m, race {race.startDistance:0} → {race.endDistance:0} m; {definitionFile}");
            Console.WriteLine("   t | player: distance  speed  across  height   yaw | computer: distance  speed  across  height   yaw");
            // Counting from 1 makes step * Dt the time after the update. The default 120 seconds
            // allow 7200 steps. A car that has finished is still updated until the other one
            // arrives.
            for (var step = 1; step <= seconds * 60 && (finish[0] is null || finish[1] is null) && unstable.Length == 0; step++)
            {
                for (var c = 0; c < 2; c++)
                {
                    cars[c].Update(Dt);
                    var model = cars[c].GetCarPhysicsModel()!;
                    // The ??= keeps the first crossing: a car that passes the finish at step 3000
                    // is given 50.00 s, and later steps leave that alone.
                    finish[c] ??= model.Distance >= race.endDistance ? step * Dt : null;
                    // Keeps the first message, so a later one can't hide where the trouble began.
                    // The player is checked first within a step.
                    unstable = unstable.Length > 0 ? unstable : Unstable(model);
                }
                if (step % 60 == 0)
                    Console.WriteLine($"{step / 60,4} | {Row(cars[0])} | {Row(cars[1])}");
            }
            // The summary is printed for unstable runs too, before the exit code is chosen.
            for (var c = 0; c < 2; c++)
            {
                var d = cars[c].CarRaceGameplayData!;
                Console.WriteLine($"{(c == 0 ? "player" : "computer")}: finish {(finish[c] is { } f ? $"{f:0.00} s" : "not reached")}, crashes {d.crashes}, "
                    + $"crash distance {d.crashDistance:0} m, drift distance {d.driftDistance:0} m, jumps {d.jumps}, air time {d.airTime:0.00} s, "
                    + $"perfect corners {d.perfectCorners}, upside down {d.upsideDownTime:0.00} s");
            }
            if (unstable.Length > 0)
            {
                Console.WriteLine($"unstable: {unstable}");
                return 1;
            }
            // Running out of time also ends here: a "not reached" finish is reported in the
            // summary but does not change the exit code.
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds a car with physics only, lane 0 being the player's. The booster may be null and is
    /// passed on as it is.
    /// </summary>
    private static Car NewCar(TrackBehaviour track, RaceDefinition race, CarPhysicsDefinition physics, BoosterDefinition? booster, int lane, int pr)
    {
        var car = new Car(pr, false, race) { CarRaceGameplayData = new RaceGameplayData(lane == 0 ? "tuning" : null) };
        car.AddCarPhysicsModel(new RouteFollower(track, race), lane, pr, track.CornerMarkupDefinition?.trackCornerMarkups, booster, track.JumpsDefinition, physics);
        var model = car.GetCarPhysicsModel()!;
        // No controller starts this car, so its speed physics is switched on by hand and begins at
        // the tuning's normal speed.
        model.SpeedModule.activateSpeedPhysics = true;
        model.SpeedModule.CurrentSpeed = physics.speedPhysics.normalSpeed;
        return car;
    }

    /// <summary>
    /// The order of the values follows the table header printed in Run; change the two together.
    /// </summary>
    private static string Row(Car car)
    {
        var m = car.GetCarPhysicsModel()!;
        return $"{m.Distance,15:0.0} {m.SpeedModule.CurrentSpeed,6:0.0} {m.CurrentHorizontalOffset,7:0.00} {m.VerticalOffset,7:0.00} {m.CurrentYaw,5:0.0}";
    }

    /// <summary>What is out of bounds for a car that settles: not a number, higher than 10 m, turned past 90°, faster than 200 m/s.</summary>
    private static string Unstable(CarPhysicsModel m)
    {
        var who = m.IsPlayer ? "player" : "computer";
        // The finite check must come first: comparisons with NaN are false, so the range checks
        // below would let it through. Infinity is caught here as well.
        float[] values = [m.Distance, m.SpeedModule.CurrentSpeed, m.CurrentHorizontalOffset, m.VerticalOffset, m.CurrentYaw];
        if (values.Any(v => !float.IsFinite(v)))
            return $"{who} at {m.Distance:0.0} m: a value is not a number";
        // Height and yaw are limited in both directions, speed only upwards. A value exactly on a
        // limit still passes.
        if (MathF.Abs(m.VerticalOffset) > 10f)
            return $"{who} at {m.Distance:0.0} m: height {m.VerticalOffset:0.00} m";
        if (MathF.Abs(m.CurrentYaw) > 90f)
            return $"{who} at {m.Distance:0.0} m: yaw {m.CurrentYaw:0.0}°";
        if (m.SpeedModule.CurrentSpeed > 200f)
            return $"{who} at {m.Distance:0.0} m: speed {m.SpeedModule.CurrentSpeed:0.0} m/s";
        // Empty means in range; Run tests the length of this text to decide whether to go on.
        return "";
    }
}
