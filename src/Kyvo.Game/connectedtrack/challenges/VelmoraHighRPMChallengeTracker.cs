/*
 * Times how long the averaged revs stay at or above the goal and below the red line. Each Update
 * samples the RPM, then either adds frame time to the held time or resets it to zero. The hold
 * must be unbroken: with a TimeGoal of 3, a drop after 2 seconds means a full 3 are needed again.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Velmora;

/// <summary>Hold the revs at or above the goal and below the red line for a time; the red line warns and resets.</summary>
public sealed class VelmoraHighRPMChallengeTracker : VelmoraChallengeTracker
{
    private float _timeGoalHasBeenMet;
    private bool _hasChallengeProgressed;
    private readonly RpmWindow _rpmHistory = new();
    private readonly GameObject? _warningObject;

    public VelmoraHighRPMChallengeTracker(ChallengeData challenge, GameObject? warningObject)
        : base(challenge)
    {
        _warningObject = warningObject;
        HasTimerProgress = true;
    }

    public override float GetTimeRemaining() => MathF.Max(0f, Challenge.TimeGoal - _timeGoalHasBeenMet);

    public override int GetGoalRPM() => Challenge.RPMGoal;

    public override void Update()
    {
        if (HasCompletedChallenge || !_challengeStarted)
            return;
        _rpmHistory.Sample(CurrentRPM, WindowLength);
        var average = _rpmHistory.IntegerAverage;
        if (average < Challenge.RPMGoal)
        {
            _timeGoalHasBeenMet = 0f;
            _hasChallengeProgressed = false;
        }
        else if (average < GetRedLineRPM())
        {
            _warningObject?.SetActive(false);
            // Progress is reported once on entering the band, not on every frame. Falling below
            // the goal clears the flag, so the next entry reports again.
            if (!_hasChallengeProgressed)
            {
                _hasChallengeProgressed = true;
                Progress();
            }
            _timeGoalHasBeenMet += FrameTime;
            if (_timeGoalHasBeenMet >= Challenge.TimeGoal)
                Complete(true, FailedChallengeReasons.None);
        }
        else
        {
            _warningObject?.SetActive(true);
            // The red line resets the held time but keeps the progress flag, so coming straight
            // back into the band restarts the timer without another progress report.
            _timeGoalHasBeenMet = 0f;
        }
    }
}
