/*
 * Judges whether cars keep a good enough average over a set number of laps. Each counted lap adds
 * its time or speed to the car's sum, and the average is tested once, when the car reaches the lap
 * goal. One car that misses the average fails the whole attempt; enough cars that meet it win. The
 * getters report the latest counted lap, whichever car drove it.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Average lap time or lap speed over a number of laps, per car, for enough cars.</summary>
public sealed class VelmoraAverageChallengeTracker : VelmoraChallengeTracker
{
    private readonly Dictionary<string, int> _carLapCounts = new(StringComparer.Ordinal);
    /// <summary>
    /// Sum of lap times or speeds by car. The presence of a key also records that the car's first
    /// completion has been heard.
    /// </summary>
    private readonly Dictionary<string, float> _carAverageSum = new(StringComparer.Ordinal);
    private readonly HashSet<string> _completedCars = new(StringComparer.Ordinal);
    /// <summary>
    /// The running average of the car that last had a lap counted, not an average over all cars.
    /// </summary>
    private float _currentAverage;
    private float _lastTime;
    private int _lastSpeed;

    public VelmoraAverageChallengeTracker(ChallengeData challenge)
        : base(challenge) => HasLapsProgress = true;

    private bool IsSpeedKind => Challenge.Type == CareerRaceChallenges.LapCountAverageSpeed;

    public override void GetCarLapProgress(string CarUID, out int Laps, out int MaxLaps)
    {
        Laps = _carLapCounts.GetValueOrDefault(CarUID);
        MaxLaps = Challenge.CountGoal;
    }

    public override float GetAverageProgress() => _currentAverage;

    public override float GetLastMeasuredTime() => IsSpeedKind ? 0f : _lastTime;

    public override int GetLastMeasuredSpeed() => IsSpeedKind ? _lastSpeed : 0;

    public override void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        base.OnLapCompleted(CarUID, Time, SpeedMPH, LaunchRev, CheatDetected);
        // The base call above must come first, as it sets the ignore flag that Counts reads. Cars
        // that have met their goal are left out from here on.
        if (!Counts(CheatDetected) || _completedCars.Contains(CarUID))
            return;
        // On a looped track the first completion only creates the entry, so a goal of 3 laps takes
        // four completions. On an open track the first one counts at once.
        if (!_carAverageSum.ContainsKey(CarUID))
        {
            _carAverageSum[CarUID] = 0f;
            // On a looped track the first lap began with a launch, not a flying pass.
            if (Manager?.TrackIsLooped == true)
                return;
        }
        _lastTime = Time;
        // The cast cuts off the fraction for display, so 41.9 is kept as 41; the sum below uses
        // the full speed.
        _lastSpeed = (int)SpeedMPH;
        _carAverageSum[CarUID] += IsSpeedKind ? SpeedMPH : Time;
        var laps = _carLapCounts[CarUID] = _carLapCounts.GetValueOrDefault(CarUID) + 1;
        _currentAverage = _carAverageSum[CarUID] / laps;
        if (laps == Challenge.CountGoal)
        {
            // Speed must not fall below the goal and time must not rise above it, so an exact
            // match passes. Times of 4, 5 and 6 average 5 and pass a goal of 5.
            var failed = IsSpeedKind ? _currentAverage < Challenge.AverageGoal : _currentAverage > Challenge.AverageGoal;
            if (failed)
            {
                Complete(false, IsSpeedKind ? FailedChallengeReasons.LowAvgSpeed : FailedChallengeReasons.LowAvgTime);
                Progress();
                return;
            }
            _completedCars.Add(CarUID);
            if (_completedCars.Count >= Challenge.CarCountGoal)
                Complete(true, FailedChallengeReasons.None);
        }
        Progress();
    }
}
