using Quasmir.PortalArcade;
using Velmora;

namespace Quasmir;

public sealed partial class AgileChallengeRepresentationViewBehaviour
{
    private AgileModeScreenController? Screen => ChallengeManager?.ScreenController as AgileModeScreenController;

    /// <summary>Starts the skill challenge: the big twin takes this card's challenge and the screen hands over to it.</summary>
    public void OnStartPressed()
    {
        if (_needsReplaced)
            return;
        if (_bigSkillView is { } big)
        {
            big.GameObject.SetActive(true);
            big.Data = _data;
            big.ChallengeManager = ChallengeManager;
            big.CurrentSlot = CurrentSlot;
            AudioManagerUISound.PlayUISound(_AudioSkillStart, false);
        }
        Screen?.BigSkillTakeoverStarted();
    }

    public void OnStopPressed()
    {
        ChallengeManager?.ResetSkillChallenge(CurrentSlot);
        if (_isBigSkill)
            Screen?.BigSkillTakeoverEndded();
    }

    public void OnClaimPressed()
    {
        if (_needsReplaced)
            return;
        _animator?.Play(ClaimState, 0, 0f);
        AudioManagerUISound.PlayUISound(_AudioChallengeClaim, false);
        BeginReplacement();
        ChallengeManager?.ChallengeClaimed(CurrentSlot);
        if (_animator is null)
            OnClaimAnimFinished();
    }

    public void OnRefreshedPressed()
    {
        if (_needsReplaced)
            return;
        _animator?.Play(ReplaceOutState, 0, 0f);
        var definition = _data?.ChallengeDefinition;
        var voiceOver = definition is null || definition.Z_Selection == Challenge_Z_Selection.None ? VORefresh
            : definition.X_Selection == Challenge_X_Selection.Laps && definition.Y_Selection != Challenge_Y_Selection.Laps_MPH ? VOSkillChallengeLaps
            : definition.Y_Selection == Challenge_Y_Selection.Laps_MPH ? VOSkillChallengeMPH
            : VORefresh;
        AudioManagerSound.PlayVO(voiceOver);
        BeginReplacement();
        ChallengeManager?.ChallengeRefreshed(CurrentSlot);
        if (_animator is null)
            OnRefreshAnimFinished();
    }

    /// <summary>A claim or refresh is under way: the skill prompt goes dark until the slot is served anew.</summary>
    private void BeginReplacement()
    {
        _needsReplaced = true;
        if (_isSkillChallengeCTAOn)
            StopSkillChallengeCTATrigger();
    }

    /// <summary>The end of the claim clip: the card plays out, unless the screen is leaving.</summary>
    public void OnClaimAnimFinished()
    {
        if (Screen is { ScreenExiting: true })
            return;
        _animator?.Play(ReplaceOutState, 0, 0f);
        if (_animator is null)
            OnRefreshAnimFinished();
    }

    /// <summary>The end of the leaving clip: the manager serves the slot anew.</summary>
    public void OnRefreshAnimFinished()
    {
        if (Screen is { ScreenExiting: true } || !_needsReplaced)
            return;
        ChallengeManager?.ReplaceChallenge(CurrentSlot);
        _needsReplaced = false;
        if (_isSkillChallenge)
            StartSkillChallengeCTATrigger();
    }
}
