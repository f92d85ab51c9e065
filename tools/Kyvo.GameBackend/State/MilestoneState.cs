namespace Kyvo.GameBackend.State;

/// <summary>A car's progress on one milestone of the definitions.</summary>
public sealed class MilestoneState
{
    public float Progress { get; set; }
    public int Level { get; set; }
    public int ClaimedLevel { get; set; }
}
