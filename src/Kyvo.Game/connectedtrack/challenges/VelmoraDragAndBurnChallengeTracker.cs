/*
 * Judges a single launch by two tests: the averaged revs must reach the RPM goal, and the launch
 * must not come before the time goal. Update samples the revs and fails the challenge once the
 * launch window has passed, while OnLapStarted decides the outcome at the first counted launch.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Hold the revs at the goal, then launch inside the window that opens after the time goal.</summary>
public sealed class VelmoraDragAndBurnChallengeTracker : VelmoraChallengeTracker
{
    private float _timeToLaunch;
    private float _timeToEndLaunch;
    private readonly RpmWindow _rpmHistory = new();

    public VelmoraDragAndBurnChallengeTracker(ChallengeData challenge)
        : base(challenge) => SetWindow();

    public override void StartChallenge()
    {
        base.StartChallenge();
        // The constructor's window runs from creation, so it is set again here to run from the
        // actual start.
        SetWindow();
    }

    public override int GetGoalRPM() => Challenge.RPMGoal;

    public override bool GetFlashActive()
    {
        var now = GameTime;
        return _timeToLaunch <= now && now <= _timeToEndLaunch;
    }

    public override void Update()
    {
        if (HasCompletedChallenge || !_challengeStarted)
            return;
        if (GameTime > _timeToEndLaunch)
            Complete(false, FailedChallengeReasons.TimeOut);
        else
            _rpmHistory.Sample(CurrentRPM, WindowLength);
    }

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (!Counts(CheatDetected))
            return;
        var average = _rpmHistory.IntegerAverage;
        if (average >= Challenge.RPMGoal && GameTime >= _timeToLaunch)
            Complete(true, FailedChallengeReasons.None);
        else
            Complete(false, average < Challenge.RPMGoal ? FailedChallengeReasons.TimeOut : FailedChallengeReasons.AvgRPMHigh);
    }

    private void SetWindow()
    {
        var now = GameTime;
        // Both limits are absolute game times: with a TimeGoal of 5 and a start at 100, the window
        // opens at 105 and closes after 110.
        _timeToLaunch = now + Challenge.TimeGoal;
        _timeToEndLaunch = now + 2f * Challenge.TimeGoal;
    }
}
