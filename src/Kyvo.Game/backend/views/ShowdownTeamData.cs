namespace Quasmir.Services;

/// <summary>One team of the active showdown joined with its team definition and its authored look.</summary>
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

    /// <summary>The team's loaded look; none until the showdown manager has loaded it.</summary>
    public ShowdownTeamDefinition? UIInfo => PlayerInventory.ShowdownManager?.GetTeamDefinition(_teamInstance.Team);

    /// <summary>A team whose look carries a car's product number stands for that car.</summary>
    public bool IsCarTeam => UIInfo is { IsCarTeam: true };

    /// <summary>A car team is named by its car's short model name, a mascot team by its own text; empty while the look is not loaded.</summary>
    public string Name => UIInfo switch
    {
        null => "",
        { IsCarTeam: true } look => new CarData(look.CarAPN, CarInstanceType.Digital).ModelShortName,
        var look => Localisation.GetLocalisedText(look.NameLocKey),
    };
}
