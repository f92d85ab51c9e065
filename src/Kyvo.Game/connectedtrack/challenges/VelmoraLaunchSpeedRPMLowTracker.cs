/*
 * Judges each launch by the averaged revs that Update has been sampling. A launch inside the band
 * is counted through the base class, and one outside it at the red line or above fails the
 * challenge.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Launches with the revs inside a band; a launch at the red line fails.</summary>
public sealed class VelmoraLaunchSpeedRPMLowTracker : VelmoraCountingChallengeTracker
{
    private readonly RpmWindow _rpmHistory = new();

    public VelmoraLaunchSpeedRPMLowTracker(ChallengeData challenge)
        : base(challenge) => HasLapsProgress = true;

    public override int GetGoalRPM() => Challenge.RPMGoal;

    public override void Update()
    {
        base.Update();
        if (!HasCompletedChallenge && !_shouldIgnoreChallengeProgress && _challengeStarted)
            _rpmHistory.Sample(CurrentRPM, WindowLength);
    }

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (!Counts(CheatDetected) || !_challengeStarted)
            return;
        var average = _rpmHistory.IntegerAverage;
        // The lower limit is excluded and the upper included: for a band of 1000 to 1500, 1000
        // misses while 1001 and 1500 count. An average above the band but below the red line does
        // nothing.
        if (Challenge.RPMGoal < average && average <= Challenge.RPMHighThresholdGoal)
            CountLaunch(CarUID);
        else if (average >= GetRedLineRPM())
            Complete(false, FailedChallengeReasons.RedlineLaunch);
    }
}
