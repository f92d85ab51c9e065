using Quasmir.Services;

namespace Velmora;

/// <summary>The rules that count goals per car: a counter per registered car, capped at the count goal.</summary>
public abstract class VelmoraCountingChallengeTracker : VelmoraChallengeTracker
{
    protected readonly Dictionary<string, int> _currentCarCounts = new(StringComparer.Ordinal);

    protected VelmoraCountingChallengeTracker(ChallengeData challenge)
        : base(challenge)
    {
    }

    public override void GetCarLapProgress(string CarUID, out int Laps, out int MaxLaps)
    {
        Laps = _currentCarCounts.GetValueOrDefault(CarUID);
        MaxLaps = Challenge.CountGoal;
    }

    /// <summary>Some car reached the count goal, and at least as many cars as the car goal did.</summary>
    public bool HasFinished()
    {
        var done = _currentCarCounts.Values.Count(count => count >= Challenge.CountGoal);
        return done > 0 && done >= Challenge.CarCountGoal;
    }

    protected void Register(string uid) => _currentCarCounts.TryAdd(uid, 0);

    protected void Step(string uid, int step) => _currentCarCounts[uid] = Math.Min(_currentCarCounts.GetValueOrDefault(uid) + step, Challenge.CountGoal);

    /// <summary>A counting launch: the car is counted one step, progress shown, and the finish tested.</summary>
    protected void CountLaunch(string uid)
    {
        Register(uid);
        Step(uid, 1);
        Progress();
        if (HasFinished())
            Complete(true, FailedChallengeReasons.None);
    }
}
