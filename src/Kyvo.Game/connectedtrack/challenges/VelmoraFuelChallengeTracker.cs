/*
 * Adds up the laps of all cars towards one shared goal while limiting each car to FuelLaps laps. A
 * lap start gives the car an entry, and a lap completion either fails the challenge because that
 * car has used its fuel or adds the lap and tests the team total.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Team laps with five laps of fuel in each car: a car's sixth lap runs dry.</summary>
public sealed class VelmoraFuelChallengeTracker : VelmoraChallengeTracker
{
    public const int FuelLaps = 5;

    private readonly Dictionary<string, int> _currentCarCounts = new(StringComparer.Ordinal);

    public VelmoraFuelChallengeTracker(ChallengeData challenge)
        : base(challenge) => HasEnergyProgress = true;

    public override int GetTotalLaps() => _currentCarCounts.Values.Sum();

    public override int GetLapsRemaining() => Challenge.CountGoal - GetTotalLaps();

    public override void GetCarLapProgress(string CarUID, out int Laps, out int MaxLaps)
    {
        // Reports fuel left rather than laps done: a car with 2 laps shows 3 of 5, and an unknown
        // car shows a full 5.
        Laps = Math.Clamp(FuelLaps - _currentCarCounts.GetValueOrDefault(CarUID), 0, FuelLaps);
        MaxLaps = FuelLaps;
    }

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        // TryAdd leaves an existing count alone, so starting another lap does not refill the car.
        if (Counts(CheatDetected))
            _currentCarCounts.TryAdd(CarUID, 0);
    }

    public override void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        base.OnLapCompleted(CarUID, Time, SpeedMPH, LaunchRev, CheatDetected);
        if (!Counts(CheatDetected) || !_currentCarCounts.TryGetValue(CarUID, out var laps))
            return;
        // Tested before the lap is stored: at 5 laps, 5 + 1 exceeds the limit, so the sixth lap
        // fails the challenge and never reaches the team total.
        if (laps + 1 > FuelLaps)
        {
            Complete(false, FailedChallengeReasons.EnergyOut);
            return;
        }
        _currentCarCounts[CarUID] = laps + 1;
        Progress();
        if (GetTotalLaps() >= Challenge.CountGoal)
            Complete(true, FailedChallengeReasons.None);
    }
}
