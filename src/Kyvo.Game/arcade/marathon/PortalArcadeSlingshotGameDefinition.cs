namespace Quasmir.PortalArcade;

/// <summary>The slingshot marathon as authored: its collection of challenge sets.</summary>
public sealed class PortalArcadeSlingshotGameDefinition : PortalArcadeGameDefinition
{
    public bool WaitForLaunchBetweenChallenges = true;
    public SlingshotChallengeCollectionDefinition? ChallengeCollection;
}
