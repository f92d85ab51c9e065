/*
 * Times how long the averaged revs stay inside a band, working wholly from Update. Leaving the
 * band on either side clears the held time and the progress flag, so the time goal must be met in
 * one unbroken stretch.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Velmora;

/// <summary>Hold the revs inside a band for a time; leaving the band resets the held time.</summary>
public sealed class VelmoraLowRPMChallengeTracker : VelmoraChallengeTracker
{
    private float _timeGoalHasBeenMet;
    private bool _hasChallengeProgressed;
    private readonly RpmWindow _rpmHistory = new();
    private readonly GameObject? _warningObject;

    public VelmoraLowRPMChallengeTracker(ChallengeData challenge, GameObject? warningObject)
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
        // The goal itself is outside the band and the high threshold is inside it.
        if (average <= Challenge.RPMGoal || average > Challenge.RPMHighThresholdGoal)
        {
            _timeGoalHasBeenMet = 0f;
            _hasChallengeProgressed = false;
            // Outside the band the warning follows the red line: on at or above it, off below it.
            _warningObject?.SetActive(average >= GetRedLineRPM());
            return;
        }
        if (!_hasChallengeProgressed)
        {
            _hasChallengeProgressed = true;
            Progress();
        }
        // The frame that enters the band already counts towards the held time.
        _timeGoalHasBeenMet += FrameTime;
        if (_timeGoalHasBeenMet >= Challenge.TimeGoal)
            Complete(true, FailedChallengeReasons.None);
    }
}
