namespace Quasmir.Services;

/// <summary>One car milestone's progress as the server last sent it; copied, never shared.</summary>
public readonly record struct MilestoneInstanceData(float Progress, int Level, int ClaimedLevel, string Id)
{
    public MilestoneInstanceData(ServerCarMilestone milestone, string id)
        : this(milestone.progress, milestone.level, milestone.claimedLevel, id)
    {
    }
}
