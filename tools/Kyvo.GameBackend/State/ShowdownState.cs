using Quasmir.Services;

namespace Kyvo.GameBackend.State;

/// <summary>The showdown running for the player: its teams, activities, points tracker and rewards.</summary>
public sealed class ShowdownState
{
    /// <summary>The configured showdown this copy belongs to; empty before the first one.</summary>
    public string Id { get; set; } = "";

    public long EndTime { get; set; }
    public int NextProgressTrackerIndex { get; set; }
    public string ProgressTrackerId { get; set; } = "";
    public string UnsupportedShowdownId { get; set; } = "";
    public Tiers ActivityTier { get; set; }
    public List<ShowdownTeamState> Teams { get; set; } = new();
    public List<ShowdownActivityState> Activities { get; set; } = new();

    /// <summary>Amounts by currency number or car product number.</summary>
    public Dictionary<long, int> LoserRewards { get; set; } = new();
}
