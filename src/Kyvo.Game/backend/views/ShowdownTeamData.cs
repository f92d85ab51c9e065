namespace Quasmir.Services;

/// <summary>One team of the active showdown joined with its team definition.</summary>
public sealed class ShowdownTeamData : MetagameData
{
    private readonly TeamDefinition _meta;
    private readonly ShowdownTeamInstanceData _teamInstance;

    public ShowdownTeamData(ShowdownTeamInstanceData teamInstance)
    {
        _teamInstance = teamInstance;
        _meta = Definitions.Teams[teamInstance.Team];
    }

    /// <summary>The team's name in the team vocabulary.</summary>
    public override string ID => _teamInstance.Team.ToString();

    public ShowdownTeams Team => _teamInstance.Team;
    public string ResourceId => _meta.ResourceId;
    public float Points => _teamInstance.Score;

    /// <summary>The first winner reward.</summary>
    public RewardData Prize => new(_teamInstance.WinnerRewards.First());
}
