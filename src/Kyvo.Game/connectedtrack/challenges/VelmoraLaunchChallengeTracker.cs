/*
 * Counts launches whose measured value beats the goal for the challenge kind, then leaves the
 * counting and finish test to the base class's CountLaunch. The speed kind uses the speed passed
 * with the lap start, so Update samples the RPM window just for the RPM kind.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Launches off the portal faster than the speed goal (or above the RPM goal for the RPM kind).</summary>
public sealed class VelmoraLaunchChallengeTracker : VelmoraCountingChallengeTracker
{
    private readonly RpmWindow _rpmHistory = new();

    public VelmoraLaunchChallengeTracker(ChallengeData challenge)
        : base(challenge) => HasCompletedProgress = true;

    public override int GetGoalRPM() => Challenge.RPMGoal;

    public override void Update()
    {
        base.Update();
        if (!HasCompletedChallenge && !_shouldIgnoreChallengeProgress && _challengeStarted && Challenge.Type == CareerRaceChallenges.LaunchRPM)
            _rpmHistory.Sample(CurrentRPM, WindowLength);
    }

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (!Counts(CheatDetected))
            return;
        // Negative speeds are raised to 0. An unlisted kind gets 0 against float.MaxValue, which
        // can't pass the test below.
        var (value, goal) = Challenge.Type switch
        {
            CareerRaceChallenges.LaunchSpeed => (MathF.Max(0f, RollingStartSpeedMPH), (float)Challenge.SpeedGoal),
            CareerRaceChallenges.LaunchRPM => (_rpmHistory.RealAverage, (float)Challenge.RPMGoal),
            _ => (0f, float.MaxValue),
        };
        // The comparison is strict, so a launch exactly at the goal does not count.
        if (value > goal)
            CountLaunch(CarUID);
    }
}
