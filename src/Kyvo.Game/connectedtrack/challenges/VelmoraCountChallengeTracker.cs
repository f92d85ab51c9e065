/*
 * Counts completed laps per car and completes the challenge once enough cars have reached the
 * count goal. A lap start registers the car at zero and a lap completion adds one, using the
 * counters and finish test inherited from the counting base class.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Laps, no time limit: enough cars each complete the lap goal.</summary>
public sealed class VelmoraCountChallengeTracker : VelmoraCountingChallengeTracker
{
    public VelmoraCountChallengeTracker(ChallengeData challenge)
        : base(challenge) => HasLapsProgress = true;

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (Counts(CheatDetected))
            Register(CarUID);
    }

    public override void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        base.OnLapCompleted(CarUID, Time, SpeedMPH, LaunchRev, CheatDetected);
        // A completion without an earlier counted start is dropped, since the car has no entry
        // yet.
        if (!Counts(CheatDetected) || !_currentCarCounts.ContainsKey(CarUID))
            return;
        Step(CarUID, 1);
        Progress();
        if (HasFinished())
            Complete(true, FailedChallengeReasons.None);
    }
}
