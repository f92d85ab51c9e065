using Quasmir.Services;

namespace Velmora;

/// <summary>Pump the booster a number of times.</summary>
public sealed class VelmoraPumpCountChallengeTracker : VelmoraChallengeTracker
{
    private int _pumpsRemaining;

    public VelmoraPumpCountChallengeTracker(ChallengeData challenge)
        : base(challenge)
    {
        _pumpsRemaining = challenge.PumpGoal;
        HasPumpProgress = true;
    }

    public override int GetPumps() => _pumpsRemaining;

    /// <summary>A decided challenge hears no more pumps: its outcome and the pumps shown stay as they were.</summary>
    public override void OnPumpAction(int rpmDiff)
    {
        base.OnPumpAction(rpmDiff);
        if (!_challengeStarted || HasCompletedChallenge)
            return;
        DecrementPumps();
        Progress();
        if (_pumpsRemaining <= 0)
            Complete(true, FailedChallengeReasons.None);
    }

    public void DecrementPumps() => _pumpsRemaining--;
}
