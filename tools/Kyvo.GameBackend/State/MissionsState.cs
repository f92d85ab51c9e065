using Quasmir.Services;

namespace Kyvo.GameBackend.State;

/// <summary>The player's missions, their category bonuses and the times of the next refresh and redraw.</summary>
public sealed class MissionsState
{
    public List<MissionState> Missions { get; set; } = new();

    /// <summary>Per mission category, the currencies a completed set pays.</summary>
    public Dictionary<MissionCategories, Dictionary<Currencies, int>> Bonuses { get; set; } = new();

    public long RefreshEndTime { get; set; }
    public long RedrawEndTime { get; set; }
    public int TargetedProgress { get; set; }
    public string TargetedProgressId { get; set; } = "";
}
