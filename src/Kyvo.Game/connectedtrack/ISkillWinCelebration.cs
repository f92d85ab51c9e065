namespace Velmora;

/// <summary>The mode world's celebration that loops behind a won skill challenge's banner (agile mode's world).</summary>
public interface ISkillWinCelebration
{
    /// <summary>Whether the celebration is showing now.</summary>
    bool IsWinLoopPlaying { get; }

    void PlaySkillChallengeWinInterstitial();

    void StopSkillChallengeWinInterstitial();
}
