namespace Quasmir.Services;

/// <summary>One team of the active showdown. The first winner reward is the team's prize.</summary>
public sealed record ShowdownTeamInstanceData
{
    public ShowdownTeams Team { get; init; }
    public float Score { get; init; }
    public bool Member { get; init; }
    public IReadOnlyDictionary<long, int> WinnerRewards { get; init; } = new Dictionary<long, int>();
}
