/*
 * Counts laps, launches, loops or jumps while a limit of seconds or pumps runs down.
 * SetupChallengeValues fills the limit and swaps in the big card, and StartChallenge sets the flag
 * without which Update, OnPumpAction and the lap handlers return early. The lap handlers feed the
 * counting inherited from AgileChallenge, while Update and OnPumpAction spend the limit and call
 * Failed when it runs out. Completed and Failed hide the big card, put the small one back and
 * start the interstitial. ResetChallenge clears the outcome and the count but leaves the limit to
 * SetupChallengeValues.
 */
using Kyvo.Engine;
using Quasmir.Services;
using Velmora;

namespace Quasmir.PortalArcade;

/// <summary>
/// A challenge the player starts: it counts only while started and within its limit (seconds or
/// booster pumps), runs on the slot card's big twin, and ends in the win or lose interstitial.
/// A failed or stopped one can be started again.
/// </summary>
public sealed class AgileChallengeSkill : AgileChallenge
{
    /// <summary>
    /// Loops and jumps of the track are read once, in the constructor, and are 0 without a runtime;
    /// OnLapCompleted passes both to LapCount.
    /// </summary>
    private readonly int _numLoopsOnTrack;
    private readonly int _numJumpsOnTrack;
    private float _timeLeft = -1f;
    /// <summary>
    /// Pumps still allowed. At 0 the last one is used but the challenge still runs; below 0 the
    /// limit is broken.
    /// </summary>
    private float _pumpsLeft = -1f;
    /// <summary>
    /// Last whole second put on the card, so Update can tell when the next one is due.
    /// </summary>
    private int _showingTime = -1;
    private bool _challengeStarted;
    /// <summary>
    /// Stays null if the card was already big or absent at setup; BackToSmallCard then leaves the
    /// view alone.
    /// </summary>
    private IAgileChallengeCard? _originalSmallView;

    public AgileChallengeSkill(AgileChallengeDefinition definition, AgileChallengeManager manager, IAgileChallengeCard? card, int slot)
        : base(definition, manager, card, slot)
    {
        var runtime = VelmoraManagerBehaviour.Instance;
        _numLoopsOnTrack = runtime?.TrackNumLoopsToFinish ?? 0;
        _numJumpsOnTrack = runtime?.TrackNumJumpsToFinish ?? 0;
    }

    public bool IsStarted => _challengeStarted;
    public float TimeLeft => _timeLeft;
    public float PumpsLeft => _pumpsLeft;
    public int ShowingTime => _showingTime;

    public override void Update(float dt)
    {
        if (_Z_Selection != Challenge_Z_Selection.Skill_Seconds || !_challengeStarted || _timeLeft <= 0f)
            return;
        _timeLeft -= dt;
        if (_timeLeft <= 0f)
        {
            // Clamped so that TimeLeft ends at exactly 0. The card is updated before Failed,
            // because Failed swaps _viewBehaviour back to the small card.
            _timeLeft = 0f;
            _viewBehaviour?.UpdateSkillRemaining(0);
            Failed();
        }
        if (_failed)
            return;
        // Rounding up keeps 30 on the card until the time falls to 29.0. Comparing with the last
        // shown second gives a tick per second instead of per frame; one long frame from 10.0 to
        // 7.5 ticks once and shows 8.
        var showing = (int)MathF.Ceiling(_timeLeft);
        if (showing < _showingTime)
        {
            PlaySound(c => c.AudioSkillChallengeTimer);
            _showingTime = showing;
            _viewBehaviour?.UpdateSkillRemaining(_showingTime);
        }
    }

    public override void SetupChallengeValues()
    {
        // Only a small card is swapped, so a second setup with the big card in place keeps the
        // remembered small one. Without a twin the small card itself runs the challenge.
        if (_viewBehaviour is { IsBigSkill: false } small)
        {
            _originalSmallView = small;
            _viewBehaviour = small.BigSkillView ?? small;
        }
        switch (_Z_Selection)
        {
            case Challenge_Z_Selection.Skill_Pumps:
                _pumpsLeft = _targetSkillBarrier;
                _viewBehaviour?.UpdateSkillRemaining(_pumpsLeft);
                break;
            case Challenge_Z_Selection.Skill_Seconds:
                _timeLeft = _targetSkillBarrier;
                _showingTime = (int)MathF.Ceiling(_timeLeft);
                _viewBehaviour?.SetSkillRemainingStartAmount(_showingTime);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_Z_Selection), _Z_Selection, "A skill challenge needs a limit of seconds or pumps.");
        }
        _currentCount = 0;
        SetProgressOutOf(0, _targetCount);
    }

    public override void StartChallenge()
    {
        base.StartChallenge();
        _challengeStarted = true;
    }

    public override void ResetChallenge()
    {
        _completed = false;
        _failed = false;
        _currentCount = 0;
        // Must come before BackToSmallCard, after which _viewBehaviour no longer refers to the big
        // card.
        _viewBehaviour?.HideBigChallenge();
        _challengeStarted = false;
        BackToSmallCard();
    }

    public override void OnPumpAction(int RPMincrease)
    {
        if (_Z_Selection != Challenge_Z_Selection.Skill_Pumps || !_challengeStarted || _pumpsLeft <= -1f)
            return;
        // Each call costs one pump whatever RPMincrease is. With a limit of 3 the calls leave 2, 1
        // and 0, and the fourth gives -1 and fails.
        _pumpsLeft -= 1f;
        PlaySound(c => c.AudioSkillChallengePump);
        if (_pumpsLeft < 0f)
        {
            _viewBehaviour?.UpdateSkillRemaining(0);
            Failed();
        }
        if (!_failed)
            _viewBehaviour?.UpdateSkillRemaining(_pumpsLeft);
    }

    public override void OnLapStarted(string carUID, int boosterRPM, float rollingStartSpeed)
    {
        // Launches count here, as the lap begins; the other selections count in OnLapCompleted, so
        // one lap is not counted at both ends.
        if (!_challengeStarted || !CheckZCondition() || _X_Selection != Challenge_X_Selection.Launches)
            return;
        CountLaunch(boosterRPM);
    }

    public override void OnLapCompleted(string carUID, float time, float SpeedMPH, int LaunchRev)
    {
        if (!_challengeStarted || !CheckZCondition() || _X_Selection == Challenge_X_Selection.Launches)
            return;
        CheckYConditionLaps(SpeedMPH, time, LaunchRev, LapCount(_X_Selection, _numLoopsOnTrack, _numJumpsOnTrack));
    }

    public override void AdvanceCount(int count)
    {
        base.AdvanceCount(count);
        if (_completed)
            return;
        // Worked out after the base call, from the count it leaves. Only exact matches speak: a
        // step of 2 from 6 left to 4 left skips the five-left voice-over.
        var left = _targetCount - _currentCount;
        if (left == 1 && _viewBehaviour is { } one)
            AudioManagerSound.PlayVO(one.VOSkillChallenge1Left);
        else if (left == 5 && _viewBehaviour is { } five)
            AudioManagerSound.PlayVO(five.VOSkillChallenge5Left);
        PlaySound(c => c.AudioSkillChallengeProgress);
    }

    public override void Completed()
    {
        if (!CanComplete)
            return;
        PlaySound(c => c.AudioSkillChallengeWin);
        _viewBehaviour?.HideBigChallenge();
        BackToSmallCard();
        // Called after the swap, so the base class finds the small card in _viewBehaviour.
        base.Completed();
        _challengeStarted = false;
        PlayInterstitial(AgileInterstitialState.Won);
    }

    public override void Failed()
    {
        // Sound, card swap and interstitial are skipped once _failed is set, while base.Failed
        // runs on each call.
        if (!_failed)
        {
            PlaySound(c => c.AudioSkillChallengeFailed);
            _viewBehaviour?.HideBigChallenge();
            BackToSmallCard();
            _challengeStarted = false;
            PlayInterstitial(AgileInterstitialState.Lose);
        }
        base.Failed();
    }

    public override void SendChallengeStats()
    {
        AddStat(PlayerStats.PlayerSkillChallengeCompleteAgilePlayModeP);
        AddStat(PlayerStats.PlayerChallengesCompletedP);
        // Adds at most one statistic for the exact combination. Laps with no Y condition and
        // Skill_Pumps adds the laps-pumps one; a combination not listed, such as one with
        // Laps_Time, adds only the two above.
        PlayerStats? further = (_X_Selection, _Y_Selection, _Z_Selection) switch
        {
            (Challenge_X_Selection.Laps, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerLapsSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Laps, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Pumps) => PlayerStats.PlayerLapsPumpsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Laps, Challenge_Y_Selection.Laps_MPH, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerLapsMPHSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Laps, Challenge_Y_Selection.Launch_Revs, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerLapsRevsSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Launches, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerLaunchesesSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Launches, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Pumps) => PlayerStats.PlayerLaunchesPumpsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Launches, Challenge_Y_Selection.Launch_Revs, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerLaunchesRevsSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Loops, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerLoopsSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Loops, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Pumps) => PlayerStats.PlayerLoopsPumpsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Jumps, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Seconds) => PlayerStats.PlayerJumpsSecondsChallengeCompleteAgilePlayModeP,
            (Challenge_X_Selection.Jumps, Challenge_Y_Selection.None, Challenge_Z_Selection.Skill_Pumps) => PlayerStats.PlayerJumpsPumpsChallengeCompleteAgilePlayModeP,
            _ => null,
        };
        if (further is { } stat)
            AddStat(stat);
    }

    /// <summary>
    /// Seconds must be above 0 but pumps may equal 0, because the last permitted pump leaves 0 and
    /// the laps after it still count.
    /// </summary>
    private bool CheckZCondition() => _Z_Selection switch
    {
        Challenge_Z_Selection.None => true,
        Challenge_Z_Selection.Skill_Seconds => _timeLeft > 0f,
        Challenge_Z_Selection.Skill_Pumps => _pumpsLeft >= 0f,
        _ => throw new ArgumentOutOfRangeException(nameof(_Z_Selection), _Z_Selection, "A skill challenge needs a limit of seconds or pumps."),
    };

    private void BackToSmallCard()
    {
        if (_originalSmallView is not null)
            _viewBehaviour = _originalSmallView;
    }

    /// <summary>
    /// Takes a selector so that the sound is read from whichever card is current, and only when
    /// there is one.
    /// </summary>
    private void PlaySound(Func<IAgileChallengeCard, string> sound)
    {
        if (_viewBehaviour is { } card)
            AudioManagerUISound.PlayUISound(sound(card), false);
    }

    private void PlayInterstitial(AgileInterstitialState state)
    {
        // The routine runs on the screen's view; with no screen or a host that is no longer alive,
        // the interstitial is skipped.
        if (Screen is { } screen && screen.RoutineHost.IsAlive())
            screen.RoutineHost.StartRoutine(screen.PlayInterstitial(state));
    }
}
