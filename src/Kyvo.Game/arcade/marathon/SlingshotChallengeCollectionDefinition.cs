using Kyvo.Engine;

namespace Quasmir.PortalArcade;

/// <summary>The marathon's chain of challenge sets, with the seconds a round starts with and each completed set adds.</summary>
public sealed class SlingshotChallengeCollectionDefinition : ScriptableAsset
{
    public float StartingTime;
    public float TimeAdditionPerChallenge;
    public List<SlingshotChallengeDefinition?> Challenges = new();
}
