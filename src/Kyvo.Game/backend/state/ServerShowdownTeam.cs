namespace Quasmir.Services;

public class ServerShowdownTeam
{
    /// <summary>The team's number in <see cref="ShowdownTeams"/>.</summary>
    public int team;
    public float score;
    public bool member;
    public ServerAnyCurrenciesUpdate winnerRewards = new();
}
