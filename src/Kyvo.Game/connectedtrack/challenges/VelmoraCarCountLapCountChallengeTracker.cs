/*
 * Runs a counting challenge against a clock. A lap start registers the car, and each completed lap
 * moves its counter on by a fixed step, so one lap can stand for several loops or jumps. Update
 * advances the clock every frame and fails the attempt at the time limit, while the lap handler
 * reports success once the counts are reached.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Laps, loops or jumps within a time limit: each lap steps a car's counter by the track's share.</summary>
public sealed class VelmoraCarCountLapCountChallengeTracker : VelmoraCountingChallengeTracker
{
    private float _timeSinceStart;
    private bool _hasStarted;
    /// <summary>
    /// How far one completed lap moves a car's counter: with a step of 2, three laps add 6.
    /// </summary>
    private readonly int _incrementStep;
    private bool _hasFailed;

    public VelmoraCarCountLapCountChallengeTracker(ChallengeData challenge, int step)
        : base(challenge)
    {
        _incrementStep = step;
        HasLapsProgress = true;
    }

    public override void StartChallenge()
    {
        base.StartChallenge();
        StartTimer();
    }

    /// <summary>Restarts the clock as a start does, without hearing the track anew.</summary>
    public void StartTimer()
    {
        // The failure flag must be cleared with the clock, or Update could pin the time at the
        // limit again.
        _hasFailed = false;
        _hasStarted = true;
        _timeSinceStart = 0f;
    }

    public override void Update()
    {
        if (!HasCompletedChallenge && _hasStarted)
        {
            _timeSinceStart += FrameTime;
            // Reaching the limit exactly already counts as a timeout.
            if (_timeSinceStart >= Challenge.TimeGoal)
            {
                _hasFailed = true;
                Complete(false, FailedChallengeReasons.TimeOut);
            }
        }
        // The last frame usually overshoots the limit. Pinning the clock to the goal makes the
        // time left exactly 0: with a goal of 30, 30.02 becomes 30. After a success the clock
        // keeps its stopped value.
        if (HasCompletedChallenge && _hasFailed)
            _timeSinceStart = Challenge.TimeGoal;
    }

    public override float GetTimeRemaining() => _hasStarted ? Challenge.TimeGoal - _timeSinceStart : Challenge.TimeGoal;

    /// <summary>
    /// A goal of 0 gives 0 here and avoids dividing by zero.
    /// </summary>
    public override float GetTimeRemainingProgress() => Challenge.TimeGoal > 0f ? Math.Clamp(GetTimeRemaining() / Challenge.TimeGoal, 0f, 1f) : 0f;

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (Counts(CheatDetected))
            Register(CarUID);
    }

    public override void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        base.OnLapCompleted(CarUID, Time, SpeedMPH, LaunchRev, CheatDetected);
        // A completion counts only for a car that already has a counter, so a lap that was under
        // way before the car was registered is left out.
        if (!Counts(CheatDetected) || !_currentCarCounts.ContainsKey(CarUID))
            return;
        Step(CarUID, _incrementStep);
        // Listeners hear of the new count before the result, so the winning lap is shown too.
        Progress();
        if (HasFinished())
            Complete(true, FailedChallengeReasons.None);
    }
}
