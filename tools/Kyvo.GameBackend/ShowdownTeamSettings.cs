using Quasmir;

namespace Kyvo.GameBackend;

/// <summary>One team of the configured showdown: its id, the score it starts with and what its winners get.</summary>
public sealed record ShowdownTeamSettings
{
    public ShowdownTeams Team { get; init; }

    public float Score { get; init; }

    /// <summary>Amounts by currency name or car product number; the first is the team's prize.</summary>
    public Dictionary<string, int> WinnerRewards { get; init; } = new(StringComparer.Ordinal);
}
