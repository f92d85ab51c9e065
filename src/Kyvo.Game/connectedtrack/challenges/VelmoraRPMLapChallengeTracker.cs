/*
 * Counts launches made while the averaged RPM is above the goal. Update must have been sampling
 * before the launch, since OnLapStarted judges by the window's average and not by the rpm it is
 * given.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Launches with the booster's average RPM over the last second above the goal.</summary>
public sealed class VelmoraRPMLapChallengeTracker : VelmoraCountingChallengeTracker
{
    private readonly RpmWindow _rpmHistory = new();

    public VelmoraRPMLapChallengeTracker(ChallengeData challenge)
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
        // An average equal to the goal does not count.
        if (Counts(CheatDetected) && Challenge.Type == CareerRaceChallenges.LaunchRPM && _rpmHistory.RealAverage > Challenge.RPMGoal)
            CountLaunch(CarUID);
    }
}
