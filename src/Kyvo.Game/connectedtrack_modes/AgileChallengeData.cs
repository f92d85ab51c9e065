using System.Globalization;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>What a served challenge's card shows: its definition, reward and targets, and its text.</summary>
public sealed class AgileChallengeData : MetagameData
{
    public AgileChallengeData(AgileChallenge challenge)
    {
        ChallengeDefinition = challenge.Definition ?? throw new ArgumentException("The challenge has no definition.", nameof(challenge));
        RewardAmount = challenge.RewardAmount;
        TargetScore = challenge.TargetCount;
        TargetBarrier = challenge.TargetBarrier;
        TargetSkillBarrier = challenge.TargetSkillBarrier;
    }

    public AgileChallengeDefinition ChallengeDefinition { get; }
    public int RewardAmount { get; }
    public int TargetScore { get; }
    public float TargetBarrier { get; }
    public float TargetSkillBarrier { get; }

    public override string ID => ChallengeDefinition.Name;

    /// <summary>The challenge's text: {0} the target count, {1} the barrier, {2} the skill limit.</summary>
    public string Name => string.Format(CultureInfo.CurrentCulture, Localisation.GetLocalisedText(ChallengeDefinition.LocNameID), TargetScore, TargetBarrier, TargetSkillBarrier);
}
