namespace Quasmir.PortalArcade;

/// <summary>
/// The card that shows one challenge slot, as the challenge drives it: shown and hidden, its
/// progress, its completed look, the skill limit and the big twin that stands in while a skill
/// challenge runs, and the sounds and voice-overs its challenge plays.
/// </summary>
public interface IAgileChallengeCard
{
    void ShowChallenge();

    void HideChallenge();

    void UpdateProgress(int currentProgress);

    void SetToCompletedState();

    /// <summary>Deactivates the card when it is an active big card; nothing otherwise.</summary>
    void HideBigChallenge();

    void SetSkillRemainingStartAmount(float startingValue);

    void UpdateSkillRemaining(float value);

    /// <summary>The big twin of a skill card, or none.</summary>
    IAgileChallengeCard? BigSkillView { get; }

    bool IsBigSkill { get; }

    string AudioEnduranceComplete { get; }

    string AudioSkillChallengeProgress { get; }

    string AudioSkillChallengeFailed { get; }

    string AudioSkillChallengeWin { get; }

    string AudioSkillChallengeTimer { get; }

    string AudioSkillChallengePump { get; }

    AudioManager.VOSoundGroup VOEnduranceComplete { get; }

    AudioManager.VOSoundGroup VOSkillChallenge1Left { get; }

    AudioManager.VOSoundGroup VOSkillChallenge5Left { get; }
}
