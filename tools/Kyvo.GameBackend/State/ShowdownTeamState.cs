using Quasmir;

namespace Kyvo.GameBackend.State;

/// <summary>One team of a showdown: its score, whether the player is in it and what its winners get.</summary>
public sealed class ShowdownTeamState
{
    public ShowdownTeams Team { get; set; }
    public float Score { get; set; }
    public bool Member { get; set; }

    /// <summary>Amounts by currency number or car product number.</summary>
    public Dictionary<long, int> WinnerRewards { get; set; } = new();
}
