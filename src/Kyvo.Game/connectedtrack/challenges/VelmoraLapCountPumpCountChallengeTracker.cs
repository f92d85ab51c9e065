using Quasmir.Services;

namespace Velmora;

/// <summary>Laps with a budget of booster pumps: the last pump of the budget fails the challenge.</summary>
public sealed class VelmoraLapCountPumpCountChallengeTracker : VelmoraCountingChallengeTracker
{
    private int _pumpsRemaining;

    public VelmoraLapCountPumpCountChallengeTracker(ChallengeData challenge)
        : base(challenge)
    {
        _pumpsRemaining = challenge.PumpGoal;
        HasLapsProgress = true;
    }

    public override int GetTotalLaps() => _currentCarCounts.Values.Sum();

    public override int GetPumps() => _pumpsRemaining;

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (Counts(CheatDetected) && _challengeStarted)
            Register(CarUID);
    }

    public override void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        base.OnLapCompleted(CarUID, Time, SpeedMPH, LaunchRev, CheatDetected);
        if (!Counts(CheatDetected) || !_currentCarCounts.ContainsKey(CarUID))
            return;
        Step(CarUID, 1);
        Progress();
        if (HasFinished())
            Complete(_pumpsRemaining >= 0, FailedChallengeReasons.OverPump);
    }

    /// <summary>A decided challenge hears no more pumps: its outcome and the pumps shown stay as they were.</summary>
    public override void OnPumpAction(int rpmDiff)
    {
        base.OnPumpAction(rpmDiff);
        if (!_challengeStarted || HasCompletedChallenge)
            return;
        DecrementPumps();
        if (_pumpsRemaining <= 0)
            Complete(false, FailedChallengeReasons.OverPump);
    }

    public void DecrementPumps() => _pumpsRemaining--;
}
