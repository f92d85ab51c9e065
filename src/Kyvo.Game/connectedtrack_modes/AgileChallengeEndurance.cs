/*
 * Counts laps, launches, loops or jumps from the runtime's lap events, without the player starting
 * anything. The base class filters the events and calls the two lap hooks here; launches are
 * counted when a lap starts, everything else when it ends. Both lead through AdvanceCount to
 * Completed, which lets the base book the reward and stats before the completion sounds play.
 */
using Quasmir.Services;
using Velmora;

namespace Quasmir.PortalArcade;

/// <summary>
/// A challenge that counts in the background from the moment it is served: laps, launches, loops
/// or jumps, each meeting its condition. Laps and launches are not counted while a skill challenge
/// has the screen.
/// </summary>
public sealed class AgileChallengeEndurance : AgileChallenge
{
    private readonly int _numLoopsOnTrack;
    private readonly int _numJumpsOnTrack;

    public AgileChallengeEndurance(AgileChallengeDefinition definition, AgileChallengeManager manager, IAgileChallengeCard? card, int slot)
        : base(definition, manager, card, slot)
    {
        // Read once, when the challenge is made, so later laps keep counting with these numbers.
        // Without a runtime both are 0.
        var runtime = VelmoraManagerBehaviour.Instance;
        _numLoopsOnTrack = runtime?.TrackNumLoopsToFinish ?? 0;
        _numJumpsOnTrack = runtime?.TrackNumJumpsToFinish ?? 0;
    }

    public override void InitChallenge()
    {
        base.InitChallenge();
        SetProgressOutOf(0, _targetCount);
    }

    public override void OnLapStarted(string carUID, int boosterRPM, float rollingStartSpeed)
    {
        if (Screen is { IsBigSkillActive: true } || _X_Selection != Challenge_X_Selection.Launches)
            return;
        CountLaunch(boosterRPM);
    }

    public override void OnLapCompleted(string carUID, float time, float SpeedMPH, int LaunchRev)
    {
        // Loops and jumps are credited per finished lap, so they too wait while a big skill
        // challenge is active. Launches were already handled in OnLapStarted and must not count
        // again here.
        if (Screen is { IsBigSkillActive: true } || _X_Selection == Challenge_X_Selection.Launches)
            return;
        CheckYConditionLaps(SpeedMPH, time, LaunchRev, LapCount(_X_Selection, _numLoopsOnTrack, _numJumpsOnTrack));
    }

    public override void AdvanceCount(int count)
    {
        // Tested before the base adds to the count, while 0 still means nothing has been counted.
        // Posting afterwards would put Complete ahead of Started when the target is 1.
        if (_currentCount == 0)
            _manager?.PostChallengeEvent(this, "Started");
        base.AdvanceCount(count);
    }

    public override void Completed()
    {
        // The base makes the same test but does not report its outcome; without it here, a refused
        // completion would still play the sounds.
        if (!CanComplete)
            return;
        base.Completed();
        if (_viewBehaviour is { } card)
        {
            AudioManagerUISound.PlayUISound(card.AudioEnduranceComplete, false);
            AudioManagerSound.PlayVO(card.VOEnduranceComplete);
        }
    }

    public override void SendChallengeStats()
    {
        AddStat(PlayerStats.PlayerEnduranceChallengeCompleteAgilePlayModeP);
        AddStat(PlayerStats.PlayerChallengesCompletedP);
        // Loops and jumps ignore the Y condition and add a shared track-piece stat as well as
        // their own. A pair not listed adds just the two general stats above.
        switch (_X_Selection, _Y_Selection)
        {
            case (Challenge_X_Selection.Laps, Challenge_Y_Selection.None): AddStat(PlayerStats.PlayerLapsChallengeCompleteAgilePlayModeP); break;
            case (Challenge_X_Selection.Laps, Challenge_Y_Selection.Laps_MPH): AddStat(PlayerStats.PlayerLapsMPHChallengeCompleteAgilePlayModeP); break;
            case (Challenge_X_Selection.Laps, Challenge_Y_Selection.Launch_Revs): AddStat(PlayerStats.PlayerLapsRevsChallengeCompleteAgilePlayModeP); break;
            case (Challenge_X_Selection.Laps, Challenge_Y_Selection.Laps_Time): AddStat(PlayerStats.PlayerLapsTimeChallengeCompleteAgilePlayModeP); break;
            case (Challenge_X_Selection.Launches, Challenge_Y_Selection.None): AddStat(PlayerStats.PlayerLaunchChallengeCompleteAgilePlayModeP); break;
            case (Challenge_X_Selection.Launches, Challenge_Y_Selection.Launch_Revs): AddStat(PlayerStats.PlayerLaunchRevsChallengeCompleteAgilePlayModeP); break;
            case (Challenge_X_Selection.Loops, _):
                AddStat(PlayerStats.PlayerTrackPieceChallengeCompleteAgilePlayModeP);
                AddStat(PlayerStats.PlayerLoopsChallengeCompleteAgilePlayModeP);
                break;
            case (Challenge_X_Selection.Jumps, _):
                AddStat(PlayerStats.PlayerTrackPieceChallengeCompleteAgilePlayModeP);
                AddStat(PlayerStats.PlayerJumpsChallengeCompleteAgilePlayModeP);
                break;
        }
    }
}
