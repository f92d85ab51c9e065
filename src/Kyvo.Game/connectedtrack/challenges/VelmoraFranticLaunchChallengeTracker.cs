/*
 * Counts launches by different cars against a time limit. Update adds up frame time and fails the
 * challenge when the limit is reached, and OnLapStarted adds each new car and completes the
 * challenge at the car goal. The set of launched cars and the launch count change together, so
 * they must stay in step.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Launch a number of different cars within a time.</summary>
public sealed class VelmoraFranticLaunchChallengeTracker : VelmoraChallengeTracker
{
    private float _timeSinceStart;
    private int _currentLaunchCount;
    private readonly int _minRPMForLaunch = 300;
    private readonly HashSet<string> _launchedCars = new(StringComparer.Ordinal);

    public VelmoraFranticLaunchChallengeTracker(ChallengeData challenge)
        : base(challenge) => HasCompletedProgress = true;

    public override void StartChallenge()
    {
        base.StartChallenge();
        _timeSinceStart = 0f;
    }

    public override void Update()
    {
        if (HasCompletedChallenge || !_challengeStarted)
            return;
        _timeSinceStart += FrameTime;
        if (_timeSinceStart >= Challenge.TimeGoal)
            Complete(false, FailedChallengeReasons.TimeOut);
    }

    public override void GetCarLapProgress(string CarUID, out int Laps, out int MaxLaps)
    {
        Laps = _launchedCars.Contains(CarUID) ? 1 : 0;
        MaxLaps = 1;
    }

    /// <summary>
    /// Before the start the full goal is shown. The inner Max keeps the upper bound from dropping
    /// below zero, because Math.Clamp throws when its maximum is less than its minimum.
    /// </summary>
    public override float GetTimeRemaining() => _challengeStarted ? Math.Clamp(Challenge.TimeGoal - _timeSinceStart, 0f, Math.Max(0f, Challenge.TimeGoal)) : Challenge.TimeGoal;

    /// <summary>
    /// With a goal of 30 and 12 seconds gone, 18 remain and the result is 0.6. The test for a
    /// positive goal avoids a division by zero.
    /// </summary>
    public override float GetTimeRemainingProgress() => Challenge.TimeGoal > 0f ? Math.Clamp(GetTimeRemaining() / Challenge.TimeGoal, 0f, 1f) : 0f;

    public override int GetLaunchedCars() => _currentLaunchCount;

    public override int GetGoal() => Challenge.CarCountGoal;

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        // A launch below the minimum RPM is not recorded, so that car can still count with a later
        // launch.
        if (!Counts(CheatDetected) || !_challengeStarted || _launchedCars.Contains(CarUID) || rpm < _minRPMForLaunch)
            return;
        _launchedCars.Add(CarUID);
        _currentLaunchCount++;
        if (_currentLaunchCount < Challenge.CarCountGoal)
            Progress();
        else
            Complete(true, FailedChallengeReasons.None);
    }
}
