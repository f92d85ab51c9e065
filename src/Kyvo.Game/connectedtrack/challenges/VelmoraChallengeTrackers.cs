/*
 * Maps a challenge's Type to a new tracker that judges it, through a single switch. Kinds that
 * differ just by a number or by a branch inside the tracker share a class: the loop, jump and
 * car-lap kinds use one, and the two average kinds use another. The optional warning object is
 * handed to the two solo RPM-holding kinds and ignored for the rest. The result may be null, so a
 * caller has to test it before use.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Velmora;

/// <summary>The rule that judges each challenge kind.</summary>
public static class VelmoraChallengeTrackers
{
    /// <summary>The rule for the challenge, or none for a win challenge and any kind without a rule.</summary>
    public static VelmoraChallengeTracker? Create(ChallengeData challenge, GameObject? rpmWarning)
    {
        // Without a manager instance the loop and jump kinds still get a tracker, built with a
        // total of 0. The totals are read here, at creation, so the manager should already know
        // the track.
        var runtime = VelmoraManagerBehaviour.Instance;
        return challenge.Type switch
        {
            CareerRaceChallenges.LapCount => new VelmoraCountChallengeTracker(challenge),
            CareerRaceChallenges.LoopCount => new VelmoraCarCountLapCountChallengeTracker(challenge, runtime?.TrackNumLoopsTotal ?? 0),
            CareerRaceChallenges.JumpCount => new VelmoraCarCountLapCountChallengeTracker(challenge, runtime?.TrackNumJumpsTotal ?? 0),
            CareerRaceChallenges.DoubleCarSplitTime => new VelmoraSplitTimeChallengeTracker(challenge),
            CareerRaceChallenges.LapCountAverageTime or CareerRaceChallenges.LapCountAverageSpeed => new VelmoraAverageChallengeTracker(challenge),
            CareerRaceChallenges.CarCountLapCount => new VelmoraCarCountLapCountChallengeTracker(challenge, 1),
            CareerRaceChallenges.LapCountPumpCount => new VelmoraLapCountPumpCountChallengeTracker(challenge),
            CareerRaceChallenges.LaunchSpeed => new VelmoraLaunchChallengeTracker(challenge),
            CareerRaceChallenges.LaunchRPM => new VelmoraRPMLapChallengeTracker(challenge),
            CareerRaceChallenges.FranticLaunchCountTime => new VelmoraFranticLaunchChallengeTracker(challenge),
            CareerRaceChallenges.FuelRace => new VelmoraFuelChallengeTracker(challenge),
            CareerRaceChallenges.DragAndBurn => new VelmoraDragAndBurnChallengeTracker(challenge),
            CareerRaceChallenges.PumpCountSolo => new VelmoraPumpCountChallengeTracker(challenge),
            CareerRaceChallenges.HighRPMSolo => new VelmoraHighRPMChallengeTracker(challenge, rpmWarning),
            CareerRaceChallenges.LowRPMSolo => new VelmoraLowRPMChallengeTracker(challenge, rpmWarning),
            CareerRaceChallenges.LaunchSpeedRPMLow => new VelmoraLaunchSpeedRPMLowTracker(challenge),
            _ => null,
        };
    }
}
