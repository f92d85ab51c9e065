/*
 * Checks that two different cars finish laps close together in game time. Lap starts pick the
 * pair, the first lap completion by either car starts the clock, and the other car's completion
 * ends the comparison.
 */
using Quasmir.Services;

namespace Velmora;

/// <summary>Two cars complete laps within the time goal of each other.</summary>
public sealed class VelmoraSplitTimeChallengeTracker : VelmoraChallengeTracker
{
    private string _firstCarUID = "";
    private string _secondCarUID = "";
    private (string Uid, float Time) _firstThroughData = ("", -1f);

    public VelmoraSplitTimeChallengeTracker(ChallengeData challenge)
        : base(challenge)
    {
    }

    public override void OnLapStarted(string CarUID, int rpm, float RollingStartSpeedMPH, bool CheatDetected)
    {
        base.OnLapStarted(CarUID, rpm, RollingStartSpeedMPH, CheatDetected);
        if (!Counts(CheatDetected))
            return;
        // The first two different cars to start take the places and nothing here releases them, so
        // laps by a third car are ignored.
        if (_firstCarUID.Length == 0)
            _firstCarUID = CarUID;
        else if (_secondCarUID.Length == 0 && CarUID != _firstCarUID)
            _secondCarUID = CarUID;
    }

    public override void OnLapCompleted(string CarUID, float Time, float SpeedMPH, int LaunchRev, bool CheatDetected)
    {
        base.OnLapCompleted(CarUID, Time, SpeedMPH, LaunchRev, CheatDetected);
        if (!Counts(CheatDetected) || CarUID.Length == 0 || (CarUID != _firstCarUID && CarUID != _secondCarUID))
            return;
        var now = GameTime;
        if (_firstThroughData.Uid.Length == 0)
        {
            _firstThroughData = (CarUID, now);
            return;
        }
        // Another lap by the same car keeps its earlier time, so it can't extend the wait for its
        // partner.
        if (CarUID == _firstThroughData.Uid)
            return;
        if (now - _firstThroughData.Time <= Challenge.TimeGoal)
        {
            Complete(true, FailedChallengeReasons.None);
            return;
        }
        // A late partner clears the record instead of becoming the new first. With a TimeGoal of 2
        // and a first finish at 10, a partner at 11.5 wins, while one at 13 means both must finish
        // again.
        _firstThroughData = ("", -1f);
        Progress();
    }
}
