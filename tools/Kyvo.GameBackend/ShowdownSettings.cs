using Kyvo.GameBackend.Showdowns;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.GameBackend;

/// <summary>
/// The showdown the server runs: its id, end time, the two teams with their starting scores and
/// prizes, the consolation reward, its activities (four per tier, the lowest tier first), the
/// points tracker and how many showdown points a finished game earns a team member.
/// </summary>
public sealed record ShowdownSettings
{
    public const int ActivitiesPerTier = 4;

    /// <summary>Empty: no showdown runs.</summary>
    public string Id { get; init; } = "";

    /// <summary>Unix milliseconds.</summary>
    public long EndTime { get; init; }

    public List<ShowdownTeamSettings> Teams { get; init; } = new();

    /// <summary>Amounts by currency name or car product number.</summary>
    public Dictionary<string, int> LoserRewards { get; init; } = new(StringComparer.Ordinal);

    public List<string> Activities { get; init; } = new();

    public string ProgressTrackerId { get; init; } = "";

    public int PointsPerGame { get; init; }

    /// <summary>Why this showdown cannot run against the definitions, or null when it can.</summary>
    public string? Problem(Definitions definitions)
    {
        if (Id.Length == 0)
            return null;
        if (EndTime <= 0)
            return "showdown.endTime must be above 0";
        if (Teams.Count != 2 || Teams.Any(t => !definitions.Teams.ContainsKey(t.Team)) || Teams[0].Team == Teams[1].Team)
            return "showdown.teams must be two different teams of the definitions";
        if (Teams.Any(t => t.WinnerRewards.Count == 0) || LoserRewards.Count == 0)
            return "showdown.teams each need winnerRewards, and the showdown loserRewards";
        if (Teams.SelectMany(t => t.WinnerRewards.Keys).Concat(LoserRewards.Keys).Any(key => ShowdownRules.RewardId(key) is null))
            return "showdown rewards are named by a currency or a car product number";
        var tiers = Enum.GetValues<Tiers>().Length;
        if (Activities.Count != ActivitiesPerTier * tiers)
            return $"showdown.activities must name {ActivitiesPerTier * tiers} activities, {ActivitiesPerTier} per tier";
        for (var i = 0; i < Activities.Count; i++)
            if (!definitions.ShowdownActivities.TryGetValue(Activities[i], out var activity) || (int)activity.Tier != i / ActivitiesPerTier
                || activity.ObjectiveIds.Count == 0 || !definitions.Objectives.ContainsKey(activity.ObjectiveIds[0]))
                return $"showdown.activities[{i}] '{Activities[i]}' must be a {(Tiers)(i / ActivitiesPerTier)} activity of the definitions with an objective";
        if (!definitions.ShowdownProgressTrackers.TryGetValue(ProgressTrackerId, out var tracker) || tracker.ProgressRewards.Count == 0)
            return $"showdown.progressTrackerId '{ProgressTrackerId}' is no tracker of the definitions";
        return PointsPerGame < 0 ? "showdown.pointsPerGame must be 0 or more" : null;
    }
}
