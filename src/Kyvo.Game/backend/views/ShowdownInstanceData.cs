namespace Quasmir.Services;

/// <summary>
/// The active showdown. While no team is chosen, ChosenTeam is the empty record and RivalTeam the
/// last team the player is not in; views read them only once a team is chosen.
/// </summary>
public sealed record ShowdownInstanceData
{
    public DateTime EndTime { get; init; }
    public ShowdownTeamInstanceData TeamA { get; init; } = new();
    public ShowdownTeamInstanceData TeamB { get; init; } = new();
    public bool HasChosenTeam { get; init; }
    public ShowdownTeamInstanceData ChosenTeam { get; init; } = new();
    public ShowdownTeamInstanceData RivalTeam { get; init; } = new();
    public IReadOnlyDictionary<long, int> LoserRewards { get; init; } = new Dictionary<long, int>();
    public string ProgressTrackerId { get; init; } = "";
    public int NextUnclaimedProgressIndex { get; init; }

    /// <summary>Four consecutive activities per tier, the lowest tier first.</summary>
    public IReadOnlyList<ShowdownActivityInstanceData> Activities { get; init; } = [];
    public Tiers LatestActivityTier { get; init; }
}
