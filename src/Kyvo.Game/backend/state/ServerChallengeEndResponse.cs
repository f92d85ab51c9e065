namespace Quasmir.Services;

/// <summary>The answer to a game-ending request: the document and the reward categories earned per challenge.</summary>
public class ServerChallengeEndResponse : ServerStateUpdate
{
    public ServerCareerRewardsUpdate rewards = new();
}
